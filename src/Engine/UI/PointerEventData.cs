using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// What a pointer notification carries. Positions are screen pixels, origin bottom-left. One instance is reused for the whole
/// press: read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current (or last) press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast target under the pointer, if any.</summary>
    public SceneObject? Target { get; internal set; }

    /// <summary>The object that took the press (received pointer down, or would have received the click).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>Whether the pointer is held.</summary>
    public bool IsHeld { get; internal set; }
}
