using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Fades and gates a subtree: <see cref="Alpha"/> multiplies the opacity of every graphic under it, <see cref="Interactable"/>
/// false makes every selectable under it non-interactable, <see cref="BlocksRaycasts"/> false lets presses pass through its graphics.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => SetVisual(ref _alpha, Mathf.Clamp01(value));
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
