using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The base of pressable widgets: an <see cref="Interactable"/> switch (also off under a canvas group that is not interactable)
/// and a colour tint of <see cref="TargetGraphic"/> for the normal, pressed and disabled states. Pressed means held down on
/// it with the pointer still over it. The tint is applied when the state changes and checked once a frame.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _down;
    private bool _inside;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    /// <summary>The graphic tinted by the state; when none is set, the first graphic on the widget's own object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f, 1f);
    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.5f);
    /// <summary>Switches the tint off (the graphic keeps its own colour in every state).</summary>
    public bool TintEnabled { get; set; } = true;

    /// <summary>Interactable and not under a canvas group that blocks interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (SceneObject? o = SceneObjectOrNull; o is not null; o = o.Parent)
        {
            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>Held down on this widget with the pointer over it.</summary>
    public bool IsPressed => _down && _inside && IsInteractable();

    protected internal override void OnCreate() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _down = _inside = false;
        if (TargetGraphic) TargetGraphic!.Tint = Color.White;
    }

    protected internal override void OnUpdate() => ApplyTint();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _down = true;
        _inside = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _down = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _inside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _inside = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic is null && SceneObjectOrNull is SceneObject o) TargetGraphic = o.GetComponent<Graphic>();
        if (!TargetGraphic || !TintEnabled) return;
        Color tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        if (TargetGraphic!.Tint != tint) TargetGraphic.Tint = tint;
    }
}
