using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// Keeps a screen's card whole in a window of any shape: when the UI root is narrower than the card or shorter than it and a
/// margin (a landscape window, say), the card and its shadow are scaled down about their centres to fit; otherwise they keep
/// their size. Looks at the root's size after every frame's updates and changes the scale only when it must.
/// </summary>
public sealed class CardFitter : Behaviour
{
    /// <summary>Room kept free above and below the card, in canvas units: its title ribbon stands out above it.</summary>
    public const float Margin = 64f;

    public RectTransform? canvas;
    public List<RectTransform> targets = new();
    public Vector2 size;

    protected override void OnLateUpdate()
    {
        if (!canvas || size.X <= 0 || size.Y <= 0) return;
        Vector2 room = canvas!.Rect.Size - new Vector2(0, 2 * Margin);
        float scale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (scale <= 0) return;
        var s = new Vector3(scale, scale, 1);
        foreach (RectTransform t in targets)
            if (t && t.LocalScale != s) t.LocalScale = s;
    }
}
