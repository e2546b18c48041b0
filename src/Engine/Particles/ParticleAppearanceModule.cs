using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// How the particles look: camera-facing quads of <see cref="Texture"/> (a soft round dot when none), drawn in the world pass's
/// transparent phase, alpha blended or additive. Order among transparent things is the system's <see cref="Renderer.SortingOrder"/>.
/// </summary>
[Serializable]
public sealed class ParticleAppearanceModule
{
    /// <summary>Off hides the particles; they are still simulated.</summary>
    public bool Visible { get; set; } = true;

    /// <summary><see cref="BlendMode.Transparent"/> for smoke and paper, <see cref="BlendMode.Additive"/> for sparks and flashes.</summary>
    public BlendMode BlendMode { get; set; } = BlendMode.Transparent;

    public Texture? Texture { get; set; }
}
