using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A push button. <see cref="OnClick"/> runs when a press and release both land on it while it is interactable, in the UI
/// system's input phase of the frame of the release (main thread). Listeners added with <c>AddPersistentListener</c> stand for
/// those a scene builder sets: they survive <c>RemoveAllListeners</c> and are carried into clones; those added by code are not.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public EventList OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Click();
    }

    /// <summary>Clicks it from code (keyboard shortcuts, tests), under the same conditions as a real click.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Click();
    }

    private void Click()
    {
        SceneObject self = SceneObject;
        OnClick.Invoke();
        // in test mode: the click has been handled; what it changed shows in the next frame presented
        self.Runtime.EmitMarker("click", self.Name);
    }
}
