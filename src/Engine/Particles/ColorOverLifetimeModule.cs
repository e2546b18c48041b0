namespace Engine.Particles;

/// <summary>Start colour times a gradient of the particle's normalized age.</summary>
[Serializable]
public sealed class ColorOverLifetimeModule
{
    public bool Enabled { get; set; }
    public Gradient Color { get; set; } = Gradient.FadeOut(Engine.Core.Color.White);
}
