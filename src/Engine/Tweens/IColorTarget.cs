using Engine.Core;

namespace Engine.Tweens;

/// <summary>Anything with a colour a tween can drive (UI graphics, sprites, materials).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
