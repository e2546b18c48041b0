using Engine.Core;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>Textures made in code for particles that name none.</summary>
public static class ParticleTextures
{
    private static readonly Lazy<Texture> s_softDot = new(() => MakeSoftDot(64));

    /// <summary>A white disc whose opacity falls smoothly from the centre to nothing at the rim (64 × 64). Made once, safe from any thread.</summary>
    public static Texture SoftDot => s_softDot.Value;

    public static Texture MakeSoftDot(int size)
    {
        var px = new byte[size * size * 4];
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float t = Mathf.Clamp01(1f - d);
                float a = t * t * (3f - 2f * t); // smoothstep: soft centre, no hard rim
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return new Texture("ParticleSoftDot", size, size, px);
    }
}
