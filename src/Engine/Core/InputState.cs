using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Keyboard, pointer and text input, read by game code on the main thread.
/// The host posts events as they arrive (from any thread); they are applied at the start of the next frame,
/// so a press and a release that both fall within one frame still count as one press
/// (<c>GetKeyDown</c> and <c>GetKeyUp</c> are both true for that frame); a second press of the same key or pointer within one
/// frame waits for the next frame with what follows it, so that fast repeated presses are each counted. The mouse acts as a finger.
/// Key names are lower case: "a".."z", "0".."9", "space", "escape", "return", "backspace", "delete",
/// "left", "right", "up", "down", "tab", "home", "end", "f1".."f12", "left ctrl", "left shift".
/// </summary>
public sealed class InputState
{
    private readonly object _gate = new();
    private List<InputEvent> _incoming = new();
    private List<InputEvent> _applying = new();
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _down = new(StringComparer.Ordinal);
    private readonly HashSet<string> _up = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deferredKeys = new(StringComparer.Ordinal);
    private readonly List<InputEvent> _deferred = new();
    private readonly System.Text.StringBuilder _text = new();

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Where the pointer went down this frame (a press and release in one frame keep both positions).</summary>
    public Vector2 PointerDownPosition { get; private set; }
    public string TextThisFrame { get; private set; } = "";

    public void Post(InputEvent e)
    {
        lock (_gate) _incoming.Add(e);
    }

    public void PostKeyDown(string key) => Post(new InputEvent(InputEventKind.KeyDown, Key: Normalise(key)));
    public void PostKeyUp(string key) => Post(new InputEvent(InputEventKind.KeyUp, Key: Normalise(key)));
    public void PostPointerDown(Vector2 p) => Post(new InputEvent(InputEventKind.PointerDown, Position: p));
    public void PostPointerUp(Vector2 p) => Post(new InputEvent(InputEventKind.PointerUp, Position: p));
    public void PostPointerMove(Vector2 p) => Post(new InputEvent(InputEventKind.PointerMove, Position: p));
    public void PostText(string text) => Post(new InputEvent(InputEventKind.Text, Text: text));

    public bool GetKey(string key) => _held.Contains(Normalise(key)) || _down.Contains(Normalise(key));
    public bool GetKeyDown(string key) => _down.Contains(Normalise(key));
    public bool GetKeyUp(string key) => _up.Contains(Normalise(key));

    /// <summary>Applies the events posted since the last frame. Called by the runtime at the start of a frame.</summary>
    internal void BeginFrame()
    {
        lock (_gate) (_incoming, _applying) = (_applying, _incoming);
        _down.Clear();
        _up.Clear();
        _text.Clear();
        PointerDown = false;
        PointerUp = false;
        bool pointerDeferred = false;
        foreach (InputEvent e in _applying)
        {
            if (Defers(e, ref pointerDeferred)) { _deferred.Add(e); continue; }
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    if (e.Key is null) break;
                    if (_held.Add(e.Key)) _down.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (e.Key is null) break;
                    if (_held.Remove(e.Key) || _down.Contains(e.Key)) _up.Add(e.Key);
                    break;
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    if (!PointerHeld) { PointerDown = true; PointerDownPosition = e.Position; }
                    PointerHeld = true;
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    if (PointerHeld || PointerDown) PointerUp = true;
                    PointerHeld = false;
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.Text:
                    if (e.Text is not null) _text.Append(e.Text);
                    else if (e.Character != '\0') _text.Append(e.Character);
                    break;
            }
        }
        _applying.Clear();
        if (_deferred.Count > 0)
        {
            lock (_gate) _incoming.InsertRange(0, _deferred);
            _deferred.Clear();
            _deferredKeys.Clear();
        }
        TextThisFrame = _text.ToString();
    }

    /// <summary>
    /// Whether an event waits for the next frame: a key or the pointer pressed again after it was pressed and released this
    /// frame, and every later event of that key or of the pointer, so that their order holds.
    /// </summary>
    private bool Defers(InputEvent e, ref bool pointerDeferred)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown or InputEventKind.KeyUp when e.Key is not null:
                if (_deferredKeys.Contains(e.Key)) return true;
                if (e.Kind == InputEventKind.KeyDown && _up.Contains(e.Key)) { _deferredKeys.Add(e.Key); return true; }
                return false;
            case InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerMove:
                if (pointerDeferred) return true;
                if (e.Kind == InputEventKind.PointerDown && PointerUp) { pointerDeferred = true; return true; }
                return false;
            default:
                return false;
        }
    }

    private static string Normalise(string key)
    {
        foreach (char c in key)
            if (char.IsUpper(c)) return key.ToLowerInvariant();
        return key;
    }
}
