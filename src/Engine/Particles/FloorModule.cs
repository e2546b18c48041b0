namespace Engine.Particles;

/// <summary>
/// A ground the particles land on, for world-space systems: a particle that falls to its ground (world Y) stops there and lies
/// still, no longer turning, for the rest of its lifetime. Each particle's ground lies between <see cref="Height"/> and
/// <see cref="Height"/> + <see cref="Spread"/>, the same for all its life (drawn from its own random seed), so that what settles
/// scatters over a floor seen from the front rather than lining up on one row. Local-space systems ignore it.
/// </summary>
[Serializable]
public sealed class FloorModule
{
    public bool Enabled { get; set; }
    public float Height { get; set; }
    /// <summary>How far above <see cref="Height"/> a particle's own ground may lie; 0 (the default): all on one row.</summary>
    public float Spread { get; set; }

    /// <summary>Where a particle with this random seed comes to rest.</summary>
    public float GroundOf(uint randomSeed) => Spread == 0f ? Height : Height + Spread * ((randomSeed >> 8) / (float)(1 << 24));
}
