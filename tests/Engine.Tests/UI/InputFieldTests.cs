/*
 * Drives an InputField as a player would: taps, text and key events are posted to the host's
 * input, and a step of the host lets the field react. The constructor, which xUnit runs afresh for
 * each test case, builds a box with a label, a placeholder and the field, and hooks two lists to
 * the field's events. Tests then compare the text, the label, the focus and those lists. The field
 * ignores text while it has no focus, so a test that wants its typing to arrive calls Focus first.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests : UiTest
{
    private readonly InputField _field;
    private readonly Text _label;
    private readonly Text _placeholder;
    /// <summary>
    /// Holds the texts handed to OnValueChanged in order, so a test sees how often it fired as well
    /// as the values. The list below does the same for OnEndEdit.
    /// </summary>
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public InputFieldTests()
    {
        Image box = AddImage("input", Canvas.SceneObject, Vector2.Zero, new Vector2(600, 100));
        _label = Rect("text", box.SceneObject, Vector2.Zero, new Vector2(580, 80)).SceneObject.AddComponent<Text>();
        _label.FontSize = 40;
        // Keeps the label out of hit tests, so that a tap at the centre lands on the box that
        // carries the field. The placeholder is treated alike.
        _label.RaycastTarget = false;
        _placeholder = Rect("placeholder", box.SceneObject, Vector2.Zero, new Vector2(580, 80)).SceneObject.AddComponent<Text>();
        _placeholder.Value = "请输入兑换码";
        _placeholder.RaycastTarget = false;
        _field = box.SceneObject.AddComponent<InputField>();
        _field.TextComponent = _label;
        _field.Placeholder = _placeholder;
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
        // A target away from the field for the press that ends an edit: it spans y 400 to 600,
        // while the box ends at y 50.
        AddImage("elsewhere", Canvas.SceneObject, new Vector2(0, 500), new Vector2(200, 200));
        Host.Step();
    }

    /// <summary>
    /// Only taps the centre of the box and does not check the outcome, so the test of a
    /// non-interactable field can use it too.
    /// </summary>
    private void Focus()
    {
        Host.Tap(Screen(Vector2.Zero));
        Host.Step();
    }

    /// <summary>
    /// Posts the string as one event, which yields one change notification: "ab" and then "c" are
    /// recorded as two entries, not three.
    /// </summary>
    private void Type(string s)
    {
        Host.Runtime.Input.PostText(s);
        Host.Step();
    }

    private void Key(string key)
    {
        Host.PressKey(key);
        Host.Step();
    }

    [Fact]
    public void Typing_goes_in_only_while_focused_and_the_label_and_placeholder_follow()
    {
        // Nothing has focus yet, so this text must be lost and must not appear in _changes either.
        Type("no");
        Assert.Equal("", _field.Text);
        Focus();
        Assert.True(_field.IsFocused);
        Type("ab");
        Type("c");
        Assert.Equal("abc", _field.Text);
        Assert.Equal("abc", _label.Value);
        Assert.False(_placeholder.Enabled);
        Assert.Equal(["ab", "abc"], _changes);
    }

    [Fact]
    public void Backspace_removes_before_the_caret_and_empties_back_to_the_placeholder()
    {
        Focus();
        Type("中文");
        Key("backspace");
        Assert.Equal("中", _field.Text);
        Key("backspace");
        // The field is already empty, so this extra press must neither fail nor notify: _changes
        // ends with a single empty entry.
        Key("backspace");
        Assert.Equal("", _field.Text);
        Assert.True(_placeholder.Enabled);
        Assert.Equal(["中文", "中", ""], _changes);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_delay()
    {
        Focus();
        Type("abcdefghij");
        // Posts the key-down without its key-up, so the key stays held through the steps that
        // follow.
        Host.Runtime.Input.PostKeyDown("backspace");
        Host.Step();
        Assert.Equal("abcdefghi", _field.Text);
        Host.StepSeconds(0.3f);
        // One character went at once, and 0.3 seconds later the delay has not run out. After 0.5
        // seconds more at least one repeat must have happened, so fewer than 9 characters are
        // left.
        Assert.Equal("abcdefghi", _field.Text);
        Host.StepSeconds(0.5f);
        Assert.True(_field.Text.Length < 9);
        Host.Runtime.Input.PostKeyUp("backspace");
        Host.Step();
        // How many repeats took place is left open. What counts is that the length stops changing
        // once the key is up.
        int left = _field.Text.Length;
        Host.StepSeconds(0.5f);
        Assert.Equal(left, _field.Text.Length);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_paste()
    {
        _field.CharacterLimit = 5;
        Focus();
        Type("abcdefg");
        Assert.Equal("abcde", _field.Text);
        Key("backspace");
        Host.Device.Clipboard = "XYZ";
        // Ctrl is posted ahead of v within the same step, so it already counts as held when v
        // arrives.
        Host.Runtime.Input.PostKeyDown("left ctrl");
        Host.Runtime.Input.PostKeyDown("v");
        Host.Step();
        Host.Runtime.Input.PostKeyUp("v");
        Host.Runtime.Input.PostKeyUp("left ctrl");
        Host.Step();
        // The backspace leaves 4 of the 5 allowed characters, so only the X of the pasted XYZ
        // fits.
        Assert.Equal("abcdX", _field.Text);
    }

    [Fact]
    public void Paste_drops_line_breaks_and_control_characters()
    {
        Focus();
        Host.Device.Clipboard = "GIFT\r\nCODE\t1";
        Host.Runtime.Input.PostKeyDown("left ctrl");
        Host.Runtime.Input.PostKeyDown("v");
        Host.Step();
        // Carriage return, line feed and tab vanish without a space in their place.
        Assert.Equal("GIFTCODE1", _field.Text);
    }

    /// <summary>
    /// The integer row keeps the leading minus but drops the later one, the letter and the point.
    /// The decimal row keeps the first point only. The alphanumeric row loses the hyphen, the space
    /// and the Chinese character.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-1a2-3.4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(ContentType.Alphanumeric, "ab-12 中C", "ab12C")]
    [InlineData(ContentType.Standard, "ab-12 中", "ab-12 中")]
    public void Content_type_filters_what_is_typed(ContentType type, string typed, string expected)
    {
        _field.ContentType = type;
        Focus();
        Type(typed);
        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void Caret_moves_with_the_arrow_keys_and_inserts_there()
    {
        Focus();
        Type("ac");
        // Typing left the caret behind the c; one step left puts it between a and c, where the b
        // goes in.
        Key("left");
        Type("b");
        Assert.Equal("abc", _field.Text);
        Key("home");
        Type("_");
        Assert.Equal("_abc", _field.Text);
    }

    [Fact]
    public void A_press_elsewhere_or_return_ends_the_edit()
    {
        Focus();
        Type("x");
        Host.Tap(Screen(new Vector2(0, 500)));
        Host.Step();
        Assert.False(_field.IsFocused);
        Assert.Equal(["x"], _ends);
        Type("y");
        Assert.Equal("x", _field.Text);
        Focus();
        Key("return");
        Assert.False(_field.IsFocused);
        // The second edit changed nothing, yet its end is reported again with the same text.
        Assert.Equal(["x", "x"], _ends);
    }

    [Fact]
    public void The_caret_blinks_while_focused_and_hides_after()
    {
        Focus();
        // This class never creates the caret. It is looked up by name under the label, so renaming
        // that object breaks the test.
        Image caret = _label.Transform.Find("Caret")!.SceneObject.GetComponent<Image>()!;
        var seen = new HashSet<bool>();
        for (int i = 0; i < 45; i++)
        {
            Host.Step();
            seen.Add(caret.Enabled);
        }
        // The set holds at most true and false, so a count of 2 means the caret was seen both
        // shown and hidden within the 45 steps, whichever came first.
        Assert.Equal(2, seen.Count);
        _field.DeactivateInputField();
        Host.Step();
        Assert.False(caret.Enabled);
    }

    [Fact]
    public void Setting_the_text_from_code_notifies_once_and_without_notify_not_at_all()
    {
        _field.Text = "hello";
        // Assigning the value it already has must not notify again.
        _field.Text = "hello";
        _field.SetTextWithoutNotify("quiet");
        Assert.Equal(["hello"], _changes);
        // The silent setter skips the event but still has to refresh the label.
        Assert.Equal("quiet", _label.Value);
    }

    [Fact]
    public void A_field_that_is_not_interactable_does_not_take_focus()
    {
        _field.Interactable = false;
        Focus();
        Assert.False(_field.IsFocused);
    }
}
