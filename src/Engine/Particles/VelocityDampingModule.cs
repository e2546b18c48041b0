namespace Engine.Particles;

/// <summary>Slows particles down: each second the speed loses this fraction (0 keeps it, 1 stops a particle within a second).</summary>
[Serializable]
public sealed class VelocityDampingModule
{
    public bool Enabled { get; set; }
    public float Damping { get; set; } = 0.5f;
}
