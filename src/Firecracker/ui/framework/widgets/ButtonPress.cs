using System.Collections;
using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// Turns a held press into notifications: <see cref="OnDownEvent"/> when it starts, <see cref="m_voidEvent"/> every frame while
/// it is held (in the late update, so the frame of the press counts), <see cref="m_ExitEvent"/> when it ends or the pointer leaves.
/// The pointer notifications arrive in the frame's input phase.
/// </summary>
public sealed class ButtonPress : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public VoidEvent m_voidEvent = new();
    public VoidEvent m_ExitEvent = new();
    public VoidEvent OnDownEvent = new();
    private bool isDown;
    private bool isPress;

    /// <summary>A press began in the current frame.</summary>
    public bool IsDown { get => isDown; set => isDown = value; }

    /// <summary>A press is being held.</summary>
    public bool IsPress { get => isPress; set => isPress = value; }

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        isPress = true;
        StartRoutine(PointerDown());
        OnDownEvent?.Invoke();
    }

    private IEnumerator PointerDown()
    {
        yield return Wait.EndOfFrame;
        isDown = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isPress = false;
        m_ExitEvent?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        isPress = false;
        m_ExitEvent?.Invoke();
    }

    protected override void OnLateUpdate()
    {
        if (isPress) m_voidEvent?.Invoke();
    }
}
