/*
 * Expands live particles into quads that lie in the camera's plane, working purely on spans that
 * the caller supplies. ParticleRenderer calls Build once per chunk, so first selects particles
 * while the output starts at vertex 0 each time. FillIndices matches that layout with four
 * vertices and six indices per quad; because its pattern depends on the quad number alone, one
 * filled index buffer serves any chunk it is long enough for.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine;

/// <summary>Turns live particles into camera-facing quads on the CPU (four vertices each, premultiplied colour). No GPU needed.</summary>
internal static class ParticleQuads
{
    /// <summary>
    /// Writes the quads of particles [first, first + count) of the system into <paramref name="vertices"/> (room for 4 × count),
    /// corners in the order top-left, top-right, bottom-right, bottom-left.
    /// </summary>
    public static void Build(ParticleSystem system, int first, int count, Vector3 right, Vector3 up, Span<VertexPositionColorTexture> vertices)
    {
        ReadOnlySpan<Particle> live = system.LiveParticles;
        bool local = system.SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        for (int k = 0; k < count; k++)
        {
            ref readonly Particle p = ref live[first + k];
            Vector3 centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            // The size is used in world units as it stands: a scaled local transform moves the
            // centres apart but does not enlarge the quads.
            float half = system.GetCurrentSize(p) * 0.5f;
            float rad = p.Rotation * Mathf.Deg2Rad;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            // Turns the camera's axes by the particle's rotation, keeping the quad in the view
            // plane. At 90 degrees r becomes up × half and u becomes −right × half.
            Vector3 r = (right * cos + up * sin) * half;
            Vector3 u = (up * cos - right * sin) * half;
            Color c = system.GetCurrentColor(p);
            float a = Mathf.Clamp01(c.A);
            // Premultiplying lets source colours be added unscaled: white at alpha 0.5 is stored
            // as 0.5 in all four channels.
            var colour = new XnaColor(Mathf.Clamp01(c.R) * a, Mathf.Clamp01(c.G) * a, Mathf.Clamp01(c.B) * a, a);
            int v = k * 4;
            vertices[v] = new VertexPositionColorTexture(Xna(centre - r + u), colour, new XnaVector2(0, 0));
            vertices[v + 1] = new VertexPositionColorTexture(Xna(centre + r + u), colour, new XnaVector2(1, 0));
            vertices[v + 2] = new VertexPositionColorTexture(Xna(centre + r - u), colour, new XnaVector2(1, 1));
            vertices[v + 3] = new VertexPositionColorTexture(Xna(centre - r - u), colour, new XnaVector2(0, 1));
        }
    }

    /// <summary>Two triangles per quad.</summary>
    public static void FillIndices(Span<short> indices, int quads)
    {
        for (int q = 0; q < quads; q++)
        {
            // Quad 1 gives 4, 5, 6 and 4, 6, 7, sharing the top-left to bottom-right diagonal.
            // Casts keep the low 16 bits, so vertex 36000 is stored as −29536 and must be read as
            // unsigned.
            int v = q * 4, i = q * 6;
            indices[i] = (short)v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)v;
            indices[i + 4] = (short)(v + 2);
            indices[i + 5] = (short)(v + 3);
        }
    }

    private static XnaVector3 Xna(Vector3 v) => new(v.X, v.Y, v.Z);
}
