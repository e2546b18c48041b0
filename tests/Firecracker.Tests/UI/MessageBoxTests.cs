/*
 * Exercises the shared message box and the escape key against a headless game. The tests build the
 * UI through BuildUi, which also steps one frame so the panels are ready, then open boxes through
 * the manager and answer them by tap, key or direct call. Callbacks append words to a list, and
 * comparing the whole list checks both which callbacks ran and in what order. One MessageBoxUI
 * serves successive messages, so several tests look at what a new call replaces and what it leaves
 * from the call before.
 */
using Engine.Core;
using Engine.UI;

namespace Firecracker.Tests.UI;

public class MessageBoxTests : UiTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty and the
    /// exact comparisons see the calls of one test alone.
    /// </summary>
    private readonly List<string> _calls = new();

    [Fact]
    public void One_button_box_hides_cancel_keeps_the_label_for_an_empty_text_and_runs_the_callback_before_hiding()
    {
        UIManager ui = BuildUi();
        MessageBoxUI box = ui.messageBoxUI!;
        // Read before the box opens, because an empty button text must leave whatever label the
        // scene gave the button.
        string before = box.okText!.Value;
        // The callback samples IsShow as it runs, so the recorded words tell whether the box hides
        // before or after it.
        ui.ShowOneBtnBox("内容", "", () => _calls.Add(box.IsShow() ? "ok while shown" : "ok after hide"));

        Assert.True(box.IsShow());
        Assert.Equal("内容", box.contentText!.Value);
        Assert.Equal(before, box.okText.Value);
        Assert.False(box.cancelButton!.SceneObject.ActiveSelf);

        Tap(box.okButton!);

        Assert.Equal(["ok while shown"], _calls);
        Assert.False(box.IsShow());
        Assert.NotNull(box.OKCallBack); // kept after the click
    }

    [Fact]
    public void Two_button_box_after_a_one_button_box_shows_cancel_again_with_both_labels()
    {
        UIManager ui = BuildUi();
        MessageBoxUI box = ui.messageBoxUI!;
        // This call switches the cancel button off first; without it the check that the button is
        // active could pass on its initial state.
        ui.ShowOneBtnBox("one", "OK", null);
        ui.ShowTwoBtnBox("two", "Watch", "Cancel", () => _calls.Add("ok"), () => _calls.Add("cancel"));

        Assert.True(box.cancelButton!.SceneObject.ActiveSelf);
        Assert.Equal("two", box.contentText!.Value);
        Assert.Equal("Watch", box.okText!.Value);
        Assert.Equal("Cancel", box.cancelText!.Value);

        Tap(box.cancelButton);
        Assert.Equal(["cancel"], _calls);
        Assert.False(box.IsShow());
    }

    [Fact]
    public void A_new_call_on_a_shown_box_replaces_text_and_callbacks_and_a_one_button_call_keeps_the_cancel_callback()
    {
        UIManager ui = BuildUi();
        MessageBoxUI box = ui.messageBoxUI!;
        ui.ShowTwoBtnBox("first", "A", "B", () => _calls.Add("first ok"), () => _calls.Add("first cancel"));
        // The box is still open here. A one-button call brings no cancel text or callback, so "B"
        // and the first cancel callback stay in place.
        ui.ShowOneBtnBox("second", "C", () => _calls.Add("second ok"));

        Assert.Equal("second", box.contentText!.Value);
        Assert.Equal("C", box.okText!.Value);
        Assert.Equal("B", box.cancelText!.Value);
        Tap(box.okButton!);
        Assert.Equal(["second ok"], _calls);

        box.OnCancelBtnClick(); // the hidden cancel button's callback is still the first box's
        Assert.Equal(["second ok", "first cancel"], _calls);
    }

    [Fact]
    public void A_button_whose_callback_asks_for_a_new_message_leaves_that_message_shown()
    {
        UIManager ui = BuildUi();
        MessageBoxUI box = ui.messageBoxUI!;
        // The ok callback opens the next message while the click on the first is still being
        // handled. Since the box hides after its callback, an unconditional hide would take the
        // new message away too.
        ui.ShowTwoBtnBox("Sure?", "Yes", "No", () => ui.ShowOneBtnBox("Done", "OK", () => _calls.Add("done")), null);
        Tap(box.okButton!);
        Assert.True(box.IsShow());
        Assert.Equal("Done", box.contentText!.Value);
        Assert.False(box.cancelButton!.SceneObject.ActiveSelf);
        // The same button now carries the second message's callback, which opens nothing, so this
        // click does hide the box.
        Tap(box.okButton!);
        Assert.Equal(["done"], _calls);
        Assert.False(box.IsShow());
    }

    [Fact]
    public void Releasing_the_box_destroys_it_and_forgets_its_callbacks()
    {
        UIManager ui = BuildUi();
        MessageBoxUI box = ui.messageBoxUI!;
        ui.ShowTwoBtnBox("x", "", "", () => _calls.Add("ok"), () => _calls.Add("cancel"));
        box.OnRealse();
        Host.Step();
        Assert.Null(box.OKCallBack);
        Assert.Null(box.CancelCallBack);
        Assert.True(box.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Without_a_message_box_the_manager_logs_the_text()
    {
        UIManager ui = BuildUi();
        ui.messageBoxUI = null;
        ui.ShowOneBtnBox("lost", "OK", null);
        Assert.True(Logged("UIManager: no message box for: lost", LogLevel.Error));
    }
}

public class EscapeKeyTests : UiTest
{
    /// <summary>
    /// One continuous sequence: calls is never cleared, so each expected list repeats the earlier
    /// entries and a changed stage alters the lists after it.
    /// </summary>
    [Fact]
    public void Escape_closes_the_frontmost_panel_the_way_its_own_buttons_do()
    {
        UIManager ui = BuildUi();
        var calls = new List<string>();
        MessageBoxUI box = ui.messageBoxUI!;

        // a screen with a close button under the panels, and the two-button box in front of it
        SimplePanel screen;
        // The root and close button are assigned before the first step, because a panel wires its
        // button in Init, which runs only then.
        using (Host.Runtime.BuildScope())
        {
            SceneObject o = SceneObject.Create<RectTransform>("Screen", UiScene.PanelsOf(ui));
            screen = o.AddComponent<SimplePanel>();
            screen.rootRect = (RectTransform)SceneObject.Create<RectTransform>("Root", o).Transform;
            SceneObject close = SceneObject.Create<RectTransform>("Close", screen.rootRect.SceneObject);
            close.AddComponent<Image>();
            screen.closeBtn = close.AddComponent<Button>();
        }
        Host.Step();
        screen.Show(() => calls.Add("screen hidden"));
        ui.ShowTwoBtnBox("?", "", "", () => calls.Add("ok"), () => calls.Add("cancel"));

        // One press closes one panel: the box answers with cancel, and the screen behind stays
        // open until the next press.
        Host.PressKey("escape");
        Host.Step();
        Assert.Equal(["cancel"], calls);
        Assert.False(box.IsShow());

        Host.PressKey("escape");
        Host.Step();
        Assert.Equal(["cancel", "screen hidden"], calls);

        // With no cancel button on offer, escape answers through the ok callback instead.
        ui.ShowOneBtnBox("!", "", () => calls.Add("ok"));
        Host.PressKey("escape");
        Host.Step();
        Assert.Equal(["cancel", "screen hidden", "ok"], calls);

        // a box whose button ends the game waits for that button, and holds the key from the screen behind it
        screen.Show(() => calls.Add("screen hidden again"));
        ui.ShowOneBtnBox("!", "", () => calls.Add("quit"), escapeAnswers: false);
        Host.PressKey("escape");
        Host.Step();
        Assert.True(box.IsShow());
        Assert.True(screen.IsShow());
        Assert.Equal(["cancel", "screen hidden", "ok"], calls);
        // the next box is an ordinary one again
        ui.ShowOneBtnBox("!", "", () => calls.Add("ok"));
        Host.PressKey("escape");
        Host.Step();
        Assert.Equal(["cancel", "screen hidden", "ok", "ok"], calls);
        // The screen has been open since before the box that held the key, so it is the next to
        // close.
        Host.PressKey("escape");
        Host.Step();
        Assert.Equal(["cancel", "screen hidden", "ok", "ok", "screen hidden again"], calls);

        Assert.False(ui.CloseTopmostPanel()); // nothing closable is shown
    }

    private sealed class SimplePanel : BasePanelUI;
}
