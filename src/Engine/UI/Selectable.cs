namespace Engine;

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
        OnClick.Invoke();
    }

    /// <summary>Clicks it from code (keyboard shortcuts, tests), under the same conditions as a real click.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/> (within a <see cref="ToggleGroup"/>, turns it on and the others off).
/// <see cref="Graphic"/> (the check mark) is enabled while on. <see cref="OnValueChanged"/> runs on every change of the value.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    private ToggleGroup? _group;

    public Graphic? Graphic { get; set; }

    public EventList<bool> OnValueChanged { get; private set; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.NotifyOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic) Graphic!.Enabled = _isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Add(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (Toggle t in _toggles)
            if (!ReferenceEquals(t, on) && t.IsOn) t.IsOn = false;
    }
}
