namespace Engine.Particles;

/// <summary>
/// A ground the particles land on, for world-space systems: a particle that falls to <see cref="Height"/> (world Y) stops there
/// and lies still, no longer turning, for the rest of its lifetime. Local-space systems ignore it.
/// </summary>
[Serializable]
public sealed class FloorModule
{
    public bool Enabled { get; set; }
    public float Height { get; set; }
}
