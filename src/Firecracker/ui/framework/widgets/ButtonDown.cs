using System.Collections;
using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// Reports every press through <see cref="onButtonDown"/>; <see cref="isButtonDown"/> is true only during the frame in which a
/// press began (a second press while one is held reports again but does not raise the flag). Pointer notifications arrive in
/// the frame's input phase.
/// </summary>
public sealed class ButtonDown : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public VoidEvent onButtonDown = new();
    public bool isButtonDown;
    private bool isButtonUp = true;

    /// <summary>No press is in progress.</summary>
    public bool IsButtonUp => isButtonUp;

    public void OnPointerDown(PointerEventData eventData)
    {
        Log.Info("OnPointerDown");
        if (isButtonUp)
        {
            isButtonDown = true;
            isButtonUp = false;
            StartRoutine(PointerDown());
        }
        onButtonDown?.Invoke();
    }

    private IEnumerator PointerDown()
    {
        yield return Wait.EndOfFrame;
        isButtonDown = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isButtonDown = false;
        isButtonUp = true;
    }
}
