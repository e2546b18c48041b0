using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;

namespace Engine;

/// <summary>
/// Draws every enabled particle system of a <see cref="ParticleSimulation"/> as camera-facing quads, in ascending
/// <see cref="ParticleRendererModule.SortingOrder"/>, after the opaque world (depth is tested, not written). Main thread, with a
/// graphics device; buffers grow with the largest system seen and are reused, so drawing allocates nothing once warm.
/// A camera's draw calls <see cref="Draw"/> after its meshes, with its render target and viewport already set.
/// </summary>
public sealed class ParticleRenderer(ParticleSimulation simulation) : IDisposable
{
    /// <summary>Quads per draw call: 16-bit indices reach 65 536 vertices.</summary>
    private const int ChunkQuads = 16000;

    private static readonly BlendState s_additive = new()
    {
        Name = "ParticleAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4 * 256];
    private short[] _indices = [];
    private ParticleSystem[] _order = new ParticleSystem[64];
    private BasicEffect? _effect;

    public void Draw(GraphicsDevice device, IParticleCamera camera)
    {
        int n = SortSystems();
        if (n == 0) return;
        BasicEffect effect = EffectFor(device);
        effect.View = Xna(camera.View);
        effect.Projection = Xna(camera.Projection);
        effect.World = XnaMatrix.Identity;
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        Vector3 right = camera.Right, up = camera.Up;

        for (int s = 0; s < n; s++)
        {
            ParticleSystem system = _order[s];
            _order[s] = null!;
            int count = system.ParticleCount;
            if (count == 0 || !system.Renderer.Enabled || !camera.SeesLayer(system.SceneObject.Layer)) continue;
            device.BlendState = system.Renderer.BlendMode == ParticleBlendMode.Additive ? s_additive : BlendState.AlphaBlend;
            effect.Texture = (system.Renderer.Texture ?? ParticleTextures.SoftDot).GetGpuTexture(device);
            for (int first = 0; first < count; first += ChunkQuads)
            {
                int quads = Math.Min(ChunkQuads, count - first);
                EnsureCapacity(quads);
                ParticleQuads.Build(system, first, quads, right, up, _vertices);
                foreach (EffectPass pass in effect.CurrentTechnique.Passes)
                {
                    pass.Apply();
                    device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, quads * 4, _indices, 0, quads * 2);
                }
            }
        }
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
    }

    private int SortSystems()
    {
        IReadOnlyList<ParticleSystem> systems = simulation.Systems;
        int n = systems.Count;
        if (_order.Length < n) _order = new ParticleSystem[Math.Max(n, _order.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            // insertion sort: stable, and the list is short and mostly in order from frame to frame
            ParticleSystem s = systems[i];
            int j = i - 1;
            while (j >= 0 && _order[j].Renderer.SortingOrder > s.Renderer.SortingOrder)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = s;
        }
        return n;
    }

    private void EnsureCapacity(int quads)
    {
        if (_vertices.Length < quads * 4) _vertices = new VertexPositionColorTexture[Math.Max(quads, _vertices.Length / 2) * 4];
        if (_indices.Length < quads * 6)
        {
            int q = Math.Min(ChunkQuads, Math.Max(quads, _indices.Length / 3));
            _indices = new short[q * 6];
            ParticleQuads.FillIndices(_indices, q);
        }
    }

    private BasicEffect EffectFor(GraphicsDevice device)
    {
        if (_effect is null || _effect.IsDisposed || _effect.GraphicsDevice != device)
        {
            _effect?.Dispose();
            _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        }
        return _effect;
    }

    private static XnaMatrix Xna(in Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public void Dispose()
    {
        _effect?.Dispose();
        _effect = null;
    }
}

/// <summary>
/// A render pass that draws the particles through one camera, for hosts whose cameras do not call <see cref="ParticleRenderer"/>
/// themselves. With no camera set it draws nothing.
/// </summary>
public sealed class ParticleRenderPass(ParticleSimulation simulation) : IRenderPass, IDisposable
{
    private readonly ParticleRenderer _renderer = new(simulation);

    public int Order { get; set; } = 1;
    public IParticleCamera? Camera { get; set; }

    public void Draw(RenderContext context)
    {
        if (Camera is not null) _renderer.Draw(context.GraphicsDevice, Camera);
    }

    public void Dispose() => _renderer.Dispose();
}
