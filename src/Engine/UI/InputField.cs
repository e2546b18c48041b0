using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Rendering;

namespace Engine.UI;

public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Password }

/// <summary>
/// A one-line text entry. A press on it takes the keyboard focus; a press elsewhere, Return or Escape ends the edit and raises
/// <see cref="OnEndEdit"/>. While focused, in its OnUpdate: the text typed this frame is inserted at the caret (control
/// characters dropped), Backspace and Delete remove a character (held, they repeat), Left, Right, Home and End move the caret,
/// Ctrl+V pastes the clipboard (line breaks dropped) and Ctrl+C copies the text. Input is checked against
/// <see cref="ContentType"/> and cut at <see cref="CharacterLimit"/> (0 = none). <see cref="OnValueChanged"/> runs once per
/// change (per frame of typing, or per set of <see cref="Text"/>). The shown text goes to <see cref="TextComponent"/>;
/// <see cref="Placeholder"/> shows while the text is empty; a blinking caret is drawn while focused.
/// </summary>
public class InputField : Selectable, IFocusable
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.04f;

    private string _text = "";
    private int _caret;
    private float _blinkStart;
    private string? _heldKey;
    private float _heldSince;
    private float _lastRepeat;
    private Image? _caretImage;

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    public ContentType ContentType { get; set; } = ContentType.Standard;
    /// <summary>Blinks per second (0 keeps the caret steady).</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;
    public float CaretWidth { get; set => SetVisual(ref field, value); } = 2f;
    public Color CaretColor { get; set => SetVisual(ref field, value); } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Runs with the new text after each change, in the frame's update phase (typing) or inside the <see cref="Text"/> setter.</summary>
    public EventList<string> OnValueChanged { get; private set; } = new();

    /// <summary>Runs with the text when an edit ends (focus lost, Return, Escape).</summary>
    public EventList<string> OnEndEdit { get; private set; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>Caret position, 0..text length.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The text. Setting it filters it by the content type and the limit, and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => _text;
        set
        {
            if (!SetCore(value)) return;
            OnValueChanged.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value) => SetCore(value);

    private bool SetCore(string? value)
    {
        string filtered = Filter(value ?? "", 0, "");
        bool changed = filtered != _text;
        _text = filtered;
        _caret = Math.Min(_caret, _text.Length);
        if (IsFocused) _caret = _text.Length;
        Refresh();
        return changed;
    }

    /// <summary>Takes the keyboard focus, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsFocused) return;
        IsFocused = true;
        _caret = _text.Length;
        _blinkStart = Time.TimeSinceStart;
        UiSystem.Get(SceneObject.Runtime).SetFocus(this);
        Refresh();
    }

    /// <summary>Ends the edit (raising <see cref="OnEndEdit"/>) if it was focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _heldKey = null;
        UiSystem ui = UiSystem.Get(SceneObject.Runtime);
        if (ReferenceEquals(ui.Focused, this)) ui.SetFocus(null);
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    void IFocusable.FocusLost() => DeactivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        ActivateInputField();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        InputState input = SceneObject.Runtime.Input;
        string before = _text;
        bool ctrl = input.GetKey("left ctrl") || input.GetKey("right ctrl");
        if (ctrl && input.GetKeyDown("v")) Insert(SceneObject.Runtime.Device.Clipboard ?? "");
        else if (ctrl && input.GetKeyDown("c")) SceneObject.Runtime.Device.Clipboard = _text;
        else if (!ctrl && input.TextThisFrame.Length > 0) Insert(input.TextThisFrame);

        if (Repeating(input, "backspace") && _caret > 0)
        {
            int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
            _text = _text.Remove(_caret - n, n);
            _caret -= n;
        }
        if (Repeating(input, "delete") && _caret < _text.Length)
        {
            int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1;
            _text = _text.Remove(_caret, n);
        }
        if (Repeating(input, "left") && _caret > 0) _caret--;
        if (Repeating(input, "right") && _caret < _text.Length) _caret++;
        if (input.GetKeyDown("home")) _caret = 0;
        if (input.GetKeyDown("end")) _caret = _text.Length;
        if (!ReferenceEquals(before, _text) && before != _text)
        {
            _blinkStart = Time.TimeSinceStart;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
        else if (_caretImage is not null) UpdateCaret();
        if (input.GetKeyDown("return") || input.GetKeyDown("enter") || input.GetKeyDown("escape")) DeactivateInputField();
    }

    /// <summary>True on the frame the key went down, then, while held, after a delay at a steady rate.</summary>
    private bool Repeating(InputState input, string key)
    {
        float now = Time.TimeSinceStart;
        if (input.GetKeyDown(key))
        {
            _heldKey = key;
            _heldSince = now;
            _lastRepeat = now;
            return true;
        }
        if (_heldKey != key) return false;
        if (!input.GetKey(key)) { _heldKey = null; return false; }
        if (now - _heldSince < RepeatDelay || now - _lastRepeat < RepeatInterval) return false;
        _lastRepeat = now;
        return true;
    }

    private void Insert(string typed)
    {
        string accepted = Filter(typed, _caret, _text);
        if (accepted.Length == 0) return;
        _text = _text.Insert(_caret, accepted);
        _caret += accepted.Length;
    }

    /// <summary>The part of <paramref name="typed"/> that may go into <paramref name="current"/> at <paramref name="at"/>.</summary>
    private string Filter(string typed, int at, string current)
    {
        var sb = new System.Text.StringBuilder(typed.Length);
        int room = CharacterLimit > 0 ? CharacterLimit - current.Length : int.MaxValue;
        string text = current;
        int pos = at;
        for (int i = 0; i < typed.Length && sb.Length < room; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) && ContentType is ContentType.Standard or ContentType.Password
                    && sb.Length + 2 <= room)
                {
                    sb.Append(c).Append(typed[i + 1]);
                    pos += 2;
                }
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            string soFar = text.Insert(Math.Min(at, text.Length), sb.ToString());
            if (!Accepts(c, pos, soFar)) continue;
            sb.Append(c);
            pos++;
        }
        return sb.ToString();
    }

    private bool Accepts(char c, int pos, string text) => ContentType switch
    {
        ContentType.IntegerNumber => c is >= '0' and <= '9' || c == '-' && pos == 0 && !text.Contains('-'),
        ContentType.DecimalNumber => c is >= '0' and <= '9' || c == '-' && pos == 0 && !text.Contains('-')
                                     || c == '.' && !text.Contains('.'),
        ContentType.Alphanumeric => c is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z',
        _ => true,
    };

    /// <summary>Pushes the text to the label, the placeholder's visibility and the caret.</summary>
    private void Refresh()
    {
        if (TextComponent) TextComponent!.Value = ContentType == ContentType.Password ? new string('*', _text.Length) : _text;
        if (Placeholder) Placeholder!.Enabled = _text.Length == 0;
        if (IsFocused || _caretImage is not null) UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (!TextComponent || SceneObjectOrNull is null) return;
        if (_caretImage is null || _caretImage.IsDestroyed)
        {
            if (!IsFocused) return;
            SceneObject o = SceneObject.Create<RectTransform>("Caret", TextComponent!.SceneObject);
            _caretImage = o.AddComponent<Image>();
            _caretImage.RaycastTarget = false;
        }
        Text label = TextComponent!;
        if (label.RichText) label.RichText = false;
        (Vector2 bottom, float height) = label.GetCaretLocal(_caret);
        var rt = (RectTransform)_caretImage.Transform;
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(CaretWidth, height));
        // the label's own space has its pivot at the origin, as does a centre-anchored child's local position
        Rect parent = label.RectTransform!.Rect;
        rt.AnchoredPosition = bottom - parent.Center;
        _caretImage.Color = CaretColor;
        bool show = IsFocused && (CaretBlinkRate <= 0 || ((Time.TimeSinceStart - _blinkStart) * CaretBlinkRate * 2) % 2 < 1);
        if (_caretImage.Enabled != show) _caretImage.Enabled = show;
    }
}
