using System.Numerics;

namespace Engine;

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

/// <summary>
/// Pointer notifications, delivered by the UI system in the frame's input phase (before OnStart and the updates), on the main
/// thread, to the components of the first object, from the topmost raycast target under the pointer up through its parents,
/// that has a component with the handler. Nothing under that target gets the notification.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Sent to the object that took the press, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Sent after pointer up when the release is over the same handler that took the press.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>
/// Sent while the pointer is held, when it comes over an object (first at the press itself). The mouse acts as a finger:
/// a pointer that is not held hovers over nothing.
/// </summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Sent while the pointer is held, when it leaves an object it entered. A release does not send exit.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>An element that takes keyboard focus (an input field); told when a press elsewhere takes the focus away.</summary>
internal interface IFocusable
{
    void FocusLost();
}
