namespace Engine.UI;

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
