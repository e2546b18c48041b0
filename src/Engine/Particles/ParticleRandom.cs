/*
 * Steps a 32-bit state by shifts and xors; copying the struct forks the sequence, so callers draw
 * through a reference.
 */
using System.Numerics;

namespace Engine.Particles;

/// <summary>A small xorshift generator: per-system, allocation-free, repeatable from a seed.</summary>
internal struct ParticleRandom
{
    private uint _state;

    /// <summary>
    /// Zero is replaced because the shifts and xors would keep a zero state at zero.
    /// </summary>
    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in 0..1, both ends reachable.</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777215f);

    public Vector3 OnUnitSphere()
    {
        // Uniform height plus uniform angle spreads points evenly over the sphere's area; z = 0.6
        // gives r = 0.8.
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
