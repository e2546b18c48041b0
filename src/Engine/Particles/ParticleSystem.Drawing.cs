using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    public override bool IsTransparent => true;

    public override bool HasContent => _count > 0 && Appearance.Visible;

    protected internal override void Draw(RenderFrame frame)
    {
        int n = _count;
        if (n == 0) return;
        ParticleSimulation simulation = ParticleSimulation.Of(SceneObject.Runtime);
        Span<QuadVertex> corners = simulation.QuadScratch(n * 4);
        BuildQuads(frame.CameraRight, frame.CameraUp, corners);
        frame.DrawQuads(corners, Appearance.Texture ?? ParticleTextures.SoftDot, Appearance.BlendMode, reserveQuads: simulation.ReservedQuads);
    }

    /// <summary>
    /// Writes every live particle as a quad facing a camera with these world axes: four corners each (bottom left, top left,
    /// top right, bottom right), sized and tinted as the particle is now and turned by its rotation. Allocates nothing.
    /// </summary>
    internal void BuildQuads(Vector3 right, Vector3 up, Span<QuadVertex> corners)
    {
        ReadOnlySpan<Particle> live = LiveParticles;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        for (int k = 0; k < live.Length; k++)
        {
            ref readonly Particle p = ref live[k];
            Vector3 centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float half = GetCurrentSize(p) * 0.5f;
            float rad = p.Rotation * Mathf.Deg2Rad;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            Vector3 r = (right * cos + up * sin) * half;
            Vector3 u = (up * cos - right * sin) * half;
            Color c = GetCurrentColor(p);
            int v = k * 4;
            corners[v] = new QuadVertex(centre - r - u, c, new Vector2(0, 1));
            corners[v + 1] = new QuadVertex(centre - r + u, c, new Vector2(0, 0));
            corners[v + 2] = new QuadVertex(centre + r + u, c, new Vector2(1, 0));
            corners[v + 3] = new QuadVertex(centre + r - u, c, new Vector2(1, 1));
        }
    }
}
