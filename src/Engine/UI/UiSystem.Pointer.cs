using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public sealed partial class UiSystem
{
    private readonly PointerEventData _pointer = new();
    private readonly List<SceneObject> _entered = new();
    private readonly List<SceneObject> _chain = new();
    private readonly List<Canvas> _byOrder = new();
    private SceneObject? _pressed;
    private Vector2 _lastPosition;
    private IFocusable? _focused;

    /// <summary>The element that has keyboard focus (an input field being edited), if any.</summary>
    internal IFocusable? Focused => _focused;

    internal void SetFocus(IFocusable? focus)
    {
        if (ReferenceEquals(_focused, focus)) return;
        IFocusable? old = _focused;
        _focused = focus;
        old?.FocusLost();
    }

    /// <summary>The object that took the current press, if the pointer is held.</summary>
    public SceneObject? PressedObject => _pressed;

    /// <summary>
    /// The topmost raycast target under a screen point (pixels, origin bottom-left): canvases from the front, and within one
    /// the last drawn graphic. Inactive objects, disabled graphics, graphics that are not raycast targets and graphics under a
    /// canvas group that does not block raycasts are passed over.
    /// </summary>
    public Graphic? Raycast(Vector2 screen)
    {
        _byOrder.Clear();
        for (int i = 0; i < _canvases.Count; i++) _byOrder.Add(_canvases[i]);
        // front first: higher render order, and among equals the later registered
        for (int i = 1; i < _byOrder.Count; i++)
        {
            Canvas c = _byOrder[i];
            int j = i - 1;
            while (j >= 0 && _byOrder[j].RenderOrder <= c.RenderOrder) { _byOrder[j + 1] = _byOrder[j]; j--; }
            _byOrder[j + 1] = c;
        }
        for (int i = 0; i < _byOrder.Count; i++)
        {
            Canvas c = _byOrder[i];
            if (!c.IsActiveAndEnabled) continue;
            Graphic? hit = null;
            RaycastTree(c.SceneObject, screen, ref hit);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static void RaycastTree(SceneObject o, Vector2 screen, ref Graphic? hit)
    {
        if (!o.ActiveInHierarchy) return;
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true, BlocksRaycasts: false }) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { Enabled: true, RaycastTarget: true } g && !g.IsDestroyed && g.RectTransform is RectTransform rt
                && rt.ScreenToLocal(screen, out Vector2 local) && rt.Rect.Contains(local) && g.HitTest(local))
                hit = g;
        }
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) RaycastTree(children[i].SceneObject, screen, ref hit);
    }

    private void DispatchPointer()
    {
        InputState input = _runtime.Input;
        if (input.PointerDown)
        {
            Vector2 at = input.PointerDownPosition;
            _pointer.Position = at;
            _pointer.PressPosition = at;
            _pointer.IsHeld = true;
            SceneObject? target = Raycast(at)?.SceneObject;
            _pointer.Target = target;
            UpdateHover(target);
            SceneObject? downHandler = FindHandler<IPointerDownHandler>(target);
            SceneObject? pressed = downHandler ?? FindHandler<IPointerClickHandler>(target);
            if (_focused is Component fc && (pressed is null || !IsSelfOrAncestor(fc.SceneObject, pressed)))
                SetFocus(null);
            _pressed = pressed;
            _pointer.PressedObject = pressed;
            if (downHandler is not null) Send<IPointerDownHandler>(downHandler, static (h, e) => h.OnPointerDown(e));
            _lastPosition = at;
        }
        Vector2 now = input.PointerPosition;
        if (_pointer.IsHeld && now != _lastPosition)
        {
            _pointer.Position = now;
            SceneObject? target = Raycast(now)?.SceneObject;
            _pointer.Target = target;
            UpdateHover(target);
            _lastPosition = now;
        }
        if (input.PointerUp && _pointer.IsHeld)
        {
            _pointer.Position = now;
            _pointer.IsHeld = false;
            SceneObject? pressed = _pressed;
            _pressed = null;
            if (pressed && pressed!.ActiveInHierarchy)
            {
                Send<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));
                SceneObject? target = Raycast(now)?.SceneObject;
                _pointer.Target = target;
                SceneObject? clickHandler = FindHandler<IPointerClickHandler>(target);
                if (clickHandler is not null && ReferenceEquals(clickHandler, pressed))
                    Send<IPointerClickHandler>(pressed, static (h, e) => h.OnPointerClick(e));
            }
            _pointer.PressedObject = null;
            _entered.Clear(); // a released finger hovers over nothing; no exit is sent
        }
    }

    /// <summary>Exit to the objects the pointer left (deepest first), enter to those it came over (outermost first).</summary>
    private void UpdateHover(SceneObject? target)
    {
        _chain.Clear();
        for (SceneObject? o = target; o is not null; o = o.Parent) _chain.Add(o);
        for (int i = 0; i < _entered.Count; i++)
        {
            SceneObject old = _entered[i];
            if (!_chain.Contains(old) && old && old.ActiveInHierarchy)
                Send<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e));
        }
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            SceneObject o = _chain[i];
            if (!_entered.Contains(o)) Send<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e));
        }
        _entered.Clear();
        _entered.AddRange(_chain);
    }

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject of)
    {
        for (SceneObject? o = of; o is not null; o = o.Parent)
            if (ReferenceEquals(o, candidate)) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="target"/> up through its parents with an enabled handler of this kind.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? target) where T : class
    {
        for (SceneObject? o = target; o is not null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled && !comps[i].IsDestroyed) return true;
        return false;
    }

    private void Send<T>(SceneObject o, Action<T, PointerEventData> call) where T : class
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled || c.IsDestroyed) continue;
            try { call(handler, _pointer); }
            catch (Exception ex) { Runtime.LogException(c, typeof(T).Name, ex); }
        }
    }
}
