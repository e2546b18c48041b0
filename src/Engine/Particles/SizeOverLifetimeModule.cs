namespace Engine.Particles;

/// <summary>Start size times a curve of the particle's normalized age.</summary>
[Serializable]
public sealed class SizeOverLifetimeModule
{
    public bool Enabled { get; set; }
    public Curve Size { get; set; } = Curve.Linear(1, 0);
}
