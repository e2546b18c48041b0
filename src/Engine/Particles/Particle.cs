using System.Numerics;
using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// One live particle as <see cref="ParticleSystem.GetParticles(Span{Particle})"/> gives it and
/// <see cref="ParticleSystem.SetParticles(ReadOnlySpan{Particle})"/> takes it back.
/// Position and velocity are in the system's simulation space (its own transform's space when local, the world when world).
/// </summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }

    /// <summary>Seconds left to live; a particle whose remaining lifetime is zero or less dies at the next simulation step.</summary>
    public float RemainingLifetime { get; set; }

    /// <summary>The lifetime it was born with; age over lifetime is 1 − remaining / start.</summary>
    public float StartLifetime { get; set; }

    public float StartSize { get; set; }
    public Color StartColor { get; set; }

    /// <summary>Degrees around the camera's view axis.</summary>
    public float Rotation { get; set; }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity { get; set; }

    public uint RandomSeed { get; set; }

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge =>
        StartLifetime <= 0 ? 1f : Mathf.Clamp01(1f - RemainingLifetime / StartLifetime);
}
