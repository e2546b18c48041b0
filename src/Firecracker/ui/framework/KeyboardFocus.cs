using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// Keyboard use of the screens: Tab, Shift+Tab and the arrow keys move a focus ring between the buttons of the frontmost
/// panel in reading order (top to bottom, then left to right), Enter presses the focused one. The ring appears with the
/// first of those keys and goes with the pointer's next press; it follows its button and moves to the next panel that
/// opens; back on a panel it stood on before (the one in front closed), it returns to the button it was on there, the one that
/// opened the panel now gone. A panel that moves its own highlight (<see cref="IOwnKeyboardFocus"/>) keeps those keys. Sits on the UI root beside the <see cref="UIManager"/>, with the ring as its own last child. Main thread.
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    /// <summary>How far the ring reaches beyond its button, in canvas units on each side.</summary>
    public const float RingMargin = 14f;
    /// <summary>Buttons whose centres lie this close in height count as one row.</summary>
    private const float RowTolerance = 24f;

    public UIManager? manager;
    public RectTransform? ring;

    private BasePanelUI? _panel;
    private Button? _focused;
    private Button? _logged; // the last focus the log was told of
    private readonly List<Button> _buttons = new();
    private readonly Dictionary<BasePanelUI, Button> _lastOn = new(); // where the ring stood on each panel it left

    /// <summary>The button Enter would press, while the ring shows.</summary>
    public Button? Focused => ring && ring!.SceneObject.ActiveSelf ? _focused : null;

    protected override void OnUpdate()
    {
        if (!manager || !ring) return;
        if (GameCover.IsCovered || Input.PointerDown)
        {
            HideRing();
            return;
        }
        int step = Step();
        bool enter = Input.GetKeyDown("return") || Input.GetKeyDown("enter");
        bool shown = ring!.SceneObject.ActiveSelf;
        if (step == 0 && !enter && !shown) return; // nothing to do, nothing allocated

        BasePanelUI? panel = manager!.FrontmostPanel();
        if (panel is IOwnKeyboardFocus)
        {
            HideRing();
            return;
        }
        if (panel != _panel)
        {
            if (_panel is not null && _focused is not null) _lastOn[_panel] = _focused;
            _panel = panel;
            _focused = panel is not null && _lastOn.Remove(panel, out Button? before) && before ? before : null;
        }
        Collect(panel);
        if (_buttons.Count == 0)
        {
            HideRing();
            return;
        }
        int at = _focused is null ? -1 : _buttons.IndexOf(_focused);
        if (at < 0)
        {
            // a fresh panel or a vanished button: the first key only brings the ring to the first button
            _focused = _buttons[step < 0 ? _buttons.Count - 1 : 0];
        }
        else if (!shown && (step != 0 || enter))
        {
            // the ring comes back where it was
        }
        else
        {
            if (step != 0) _focused = _buttons[(at + step + _buttons.Count) % _buttons.Count];
            // a quick Tab and Enter can land in one frame: the move comes first, then the press on where it went
            if (enter) _focused!.Press();
        }
        bool moved = _focused != _logged;
        if (moved)
        {
            _logged = _focused;
            Log.Info("focus " + FocusPath());
        }
        ShowRing();
        // test mode: the ring moved, or came back where it was
        if ((moved || !shown) && ring.SceneObject.ActiveSelf && Markers.Enabled) Markers.Emit("focus", FocusPath());
    }

    private string FocusPath() => (_panel is null ? "" : _panel.SceneObject.Name + "/") + _focused?.SceneObject.Name;

    private static int Step()
    {
        bool back = Input.GetKey("left shift") || Input.GetKey("right shift");
        if (Input.GetKeyDown("tab")) return back ? -1 : 1;
        if (Input.GetKeyDown("right") || Input.GetKeyDown("down")) return 1;
        if (Input.GetKeyDown("left") || Input.GetKeyDown("up")) return -1;
        return 0;
    }

    /// <summary>The panel's buttons that a press would reach, in reading order.</summary>
    private void Collect(BasePanelUI? panel)
    {
        _buttons.Clear();
        if (panel is null || !panel.rootRect) return;
        foreach (Button b in panel.rootRect!.SceneObject.GetComponentsInChildren<Button>())
            if (b.IsActiveAndEnabled && b.IsInteractable() && b.Transform is RectTransform) _buttons.Add(b);
        _buttons.Sort(static (a, b) =>
        {
            Vector2 pa = ((RectTransform)a.Transform).ScreenCenter, pb = ((RectTransform)b.Transform).ScreenCenter;
            if (MathF.Abs(pa.Y - pb.Y) > RowTolerance) return pb.Y.CompareTo(pa.Y); // screen y grows upwards
            return pa.X.CompareTo(pb.X);
        });
    }

    private void ShowRing()
    {
        if (_focused is null || manager!.SceneObject.Transform is not RectTransform canvas) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)_focused.Transform).GetWorldCorners(corners);
        canvas.ScreenToLocal(new Vector2(corners[0].X, corners[0].Y), out Vector2 min);
        canvas.ScreenToLocal(new Vector2(corners[2].X, corners[2].Y), out Vector2 max);
        Vector2 centre = (min + max) / 2 - canvas.Rect.Center;
        Vector2 size = Vector2.Abs(max - min) + new Vector2(2 * RingMargin);
        if (ring!.AnchoredPosition != centre) ring.AnchoredPosition = centre;
        if (ring.SizeDelta != size) ring.SizeDelta = size;
        if (!ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(true);
        Transform parent = ring.Parent!;
        if (ring.GetSiblingIndex() != parent.ChildCount - 1) ring.SetAsLastSibling(); // over tips and boxes alike
    }

    private void HideRing()
    {
        if (ring && ring!.SceneObject.ActiveSelf) ring.SceneObject.SetActive(false);
    }
}
