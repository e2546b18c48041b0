using System.Numerics;
using Engine.Core;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Engine.Rendering;

/// <summary>One corner of a quad drawn by <see cref="RenderFrame.DrawQuads"/>: a world position, a straight-alpha colour, a texture coordinate.</summary>
public readonly record struct QuadVertex(Vector3 Position, Color Color, Vector2 UV);

/// <summary>
/// The drawing state of one camera inside the world pass, handed to <see cref="Renderer.Draw"/>. Its members are valid only
/// during that call (main thread). Meshes are drawn lit by the scene's light; quads are unlit.
/// </summary>
public sealed class RenderFrame
{
    private const int MaxQuadsPerDraw = 16384;

    private readonly BlendState _additive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
    };

    private readonly BasicEffect _effect;
    private VertexPositionColorTexture[] _quadScratch = new VertexPositionColorTexture[256];
    private readonly short[] _quadIndices;

    internal RenderFrame(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { VertexColorEnabled = true, PreferPerPixelLighting = true };
        _quadIndices = new short[MaxQuadsPerDraw / 4 * 6];
        for (int q = 0, i = 0; i < _quadIndices.Length; q++, i += 6)
        {
            short b = (short)(q * 4);
            _quadIndices[i] = b; _quadIndices[i + 1] = (short)(b + 1); _quadIndices[i + 2] = (short)(b + 2);
            _quadIndices[i + 3] = b; _quadIndices[i + 4] = (short)(b + 2); _quadIndices[i + 5] = (short)(b + 3);
        }
    }

    public GraphicsDevice GraphicsDevice { get; }
    public Camera Camera { get; private set; } = null!;
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraRight { get; private set; }
    public Vector3 CameraUp { get; private set; }
    public Vector3 CameraForward { get; private set; }
    public Material DefaultMaterial { get; } = Material.Default;

    internal void Begin(Camera camera, RenderSettings settings, Light? light)
    {
        Camera = camera;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        Quaternion q = camera.Transform.Rotation;
        CameraPosition = camera.Transform.Position;
        CameraRight = Vector3.Transform(Vector3.UnitX, q);
        CameraUp = Vector3.Transform(Vector3.UnitY, q);
        CameraForward = Vector3.Transform(Vector3.UnitZ, q);

        Matrix4x4 view = View, proj = Projection;
        _effect.View = RenderConvert.ToXna(in view);
        _effect.Projection = RenderConvert.ToXna(in proj);
        _effect.AmbientLightColor = RenderConvert.Rgb(settings.AmbientLight);
        Vector3 dir = light is not null ? light.Direction : settings.DefaultLightDirection;
        Color lc = light is not null ? Scale(light.Color, light.Intensity) : settings.DefaultLightColor;
        if (dir.LengthSquared() < 1e-12f) dir = -Vector3.UnitY;
        DirectionalLight l0 = _effect.DirectionalLight0;
        l0.Enabled = true;
        l0.Direction = RenderConvert.ToXna(Vector3.Normalize(dir));
        l0.DiffuseColor = RenderConvert.Rgb(lc);
        l0.SpecularColor = RenderConvert.Rgb(lc);
        Vector3 fill = Vector3.Normalize(new Vector3(-dir.X, -dir.Y, dir.Z));
        DirectionalLight l1 = _effect.DirectionalLight1;
        bool hasFill = settings.FillLight.R + settings.FillLight.G + settings.FillLight.B > 0;
        l1.Enabled = hasFill;
        if (hasFill)
        {
            l1.Direction = RenderConvert.ToXna(fill);
            l1.DiffuseColor = RenderConvert.Rgb(settings.FillLight);
            l1.SpecularColor = Xna.Vector3.Zero;
        }
        _effect.DirectionalLight2.Enabled = false;
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Draws a mesh (uploaded on first use) with a material at a world matrix.</summary>
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world)
    {
        GraphicsDevice device = GraphicsDevice;
        if (!mesh.TryGetBuffers(device, out VertexBuffer vb, out IndexBuffer ib)) return;
        ApplyBlend(material.Blend == BlendMode.Opaque && material.Color.A < 0.999f ? BlendMode.Transparent : material.Blend);
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        device.SamplerStates[0] = SamplerState.LinearWrap;
        _effect.World = RenderConvert.ToXna(in world);
        _effect.LightingEnabled = material.Lit;
        _effect.DiffuseColor = RenderConvert.Rgb(material.Color);
        _effect.Alpha = Mathf.Clamp01(material.Color.A);
        _effect.EmissiveColor = RenderConvert.Rgb(material.Emission);
        _effect.SpecularColor = RenderConvert.Rgb(material.Specular);
        _effect.SpecularPower = MathF.Max(material.Shininess, 1f);
        if (material.Texture is { } tex)
        {
            _effect.TextureEnabled = true;
            _effect.Texture = tex.GetGpuTexture(device);
        }
        else _effect.TextureEnabled = false;
        device.SetVertexBuffer(vb);
        device.Indices = ib;
        _effect.CurrentTechnique.Passes[0].Apply();
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, mesh.TriangleCount);
    }

    /// <summary>
    /// Draws unlit quads, four corners each (bottom left, top left, top right, bottom right as seen from the front), both sides visible.
    /// A texture is multiplied by the corners' colours; none draws plain colour. When its buffer must grow it grows at once to
    /// room for <paramref name="reserveQuads"/> (what the caller may draw at most), not step by step as the caller fills up.
    /// </summary>
    public void DrawQuads(ReadOnlySpan<QuadVertex> corners, Texture? texture, BlendMode blend, int reserveQuads = 0)
    {
        int quads = corners.Length / 4;
        if (quads == 0) return;
        GraphicsDevice device = GraphicsDevice;
        ApplyBlend(blend);
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.World = Xna.Matrix.Identity;
        _effect.LightingEnabled = false;
        _effect.DiffuseColor = Xna.Vector3.One;
        _effect.Alpha = 1f;
        _effect.EmissiveColor = Xna.Vector3.Zero;
        if (texture is not null)
        {
            _effect.TextureEnabled = true;
            _effect.Texture = texture.GetGpuTexture(device);
        }
        else _effect.TextureEnabled = false;
        _effect.CurrentTechnique.Passes[0].Apply();

        for (int start = 0; start < quads; start += MaxQuadsPerDraw / 4)
        {
            int n = Math.Min(MaxQuadsPerDraw / 4, quads - start);
            int vcount = n * 4;
            int need = Math.Max(vcount, Math.Min(reserveQuads, MaxQuadsPerDraw / 4) * 4);
            if (_quadScratch.Length < need) _quadScratch = new VertexPositionColorTexture[Math.Max(need, _quadScratch.Length * 2)];
            for (int i = 0; i < vcount; i++)
            {
                QuadVertex v = corners[start * 4 + i];
                _quadScratch[i] = new VertexPositionColorTexture(RenderConvert.ToXna(v.Position), RenderConvert.Premultiplied(v.Color),
                    new Xna.Vector2(v.UV.X, v.UV.Y));
            }
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _quadScratch, 0, vcount, _quadIndices, 0, n * 2);
        }
    }

    private void ApplyBlend(BlendMode blend)
    {
        GraphicsDevice device = GraphicsDevice;
        switch (blend)
        {
            case BlendMode.Opaque:
                device.BlendState = BlendState.Opaque;
                device.DepthStencilState = DepthStencilState.Default;
                break;
            case BlendMode.Transparent:
                device.BlendState = BlendState.AlphaBlend;
                device.DepthStencilState = DepthStencilState.DepthRead;
                break;
            default:
                device.BlendState = _additive;
                device.DepthStencilState = DepthStencilState.DepthRead;
                break;
        }
    }
}
