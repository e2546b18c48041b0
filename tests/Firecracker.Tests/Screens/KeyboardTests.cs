/*
 * Drives the screens through key presses alone and checks where the keyboard focus lands. Each
 * test first calls OpenScreens, which builds the scene and fills the inherited panel fields, then
 * sends keys through Key, which posts one key and steps one frame. The results are read from the
 * KeyboardFocus component on the UI root: its focused button and whether its ring is active. A
 * panel that opens or closes changes which buttons the ring may visit, so the tests step one more
 * frame before reading the focus after such a change.
 */
using Engine.UI;

namespace Firecracker.Tests.Screens;

/// <summary>The screens without a mouse: Tab, the arrows and Enter on the frontmost panel's buttons, the focus ring, Esc.</summary>
public sealed class KeyboardTests : ScreensTest
{
    private KeyboardFocus Focus => Ui.SceneObject.GetComponent<KeyboardFocus>()!;

    private bool RingShown => Focus.ring!.SceneObject.ActiveSelf;

    /// <summary>Moves the ring with Tab until it stands on the button; fails after a lap.</summary>
    private void TabTo(Button target)
    {
        // No key is sent when the target already has the focus. The limit of 40 presses ends the
        // loop if Tab never reaches the target, and the assertion then reports the button it
        // stopped on.
        for (int i = 0; i < 40 && Focus.Focused != target; i++) Key("tab");
        Assert.Same(target, Focus.Focused);
    }

    [Fact]
    public void The_first_key_brings_the_ring_to_the_first_button_and_the_ring_covers_it()
    {
        OpenScreens();
        Assert.False(RingShown);
        Panel.otherBtn!.Press(); // the "more" panel in front
        Host.Step();
        Key("tab");
        Assert.True(RingShown);
        Assert.Same(Other.backBtn, Focus.Focused); // the close button is highest on the card
        Key("tab");
        Assert.Same(Other.crackerSoundBtn, Focus.Focused);

        // Layout is brought up to date first, so that the ring and the button are measured as they
        // stand now.
        UiSystem.Get(Host.Runtime).ForceLayout();
        var ring = (RectTransform)Focus.ring!.Transform;
        var button = (RectTransform)Other.crackerSoundBtn!.Transform;
        Assert.Equal(button.ScreenCenter.X, ring.ScreenCenter.X, 1f);
        Assert.Equal(button.ScreenCenter.Y, ring.ScreenCenter.Y, 1f);
        // With the centres within one unit of each other, a larger width and height mean the ring
        // surrounds the button.
        Assert.True(ring.Rect.Width > button.Rect.Width && ring.Rect.Height > button.Rect.Height);
    }

    [Fact]
    public void Arrows_and_shift_tab_move_back_and_forth_and_wrap()
    {
        OpenScreens();
        Other.Show();
        Key("down");
        Button first = Focus.Focused!;
        Key("down");
        Button second = Focus.Focused!;
        Assert.NotSame(first, second);
        Key("up");
        Assert.Same(first, Focus.Focused);
        // With n buttons the trace is 0, left to n-1, shift+tab to n-2, right to n-1, right to 0.
        // Both ends of the list are therefore crossed once.
        Key("left"); // wraps to the last
        // Shift is posted as held, not as a full press, so it is still down in the frame that
        // handles Tab. The release gets its own frame, so it is over before the arrows follow.
        Host.Runtime.Input.PostKeyDown("left shift");
        Key("tab");
        Host.Runtime.Input.PostKeyUp("left shift");
        Host.Step();
        Key("right");
        Key("right");
        Assert.Same(first, Focus.Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_the_ring_moves_on_to_the_panel_it_opens()
    {
        OpenScreens();
        Other.Show();
        TabTo(Other.crackerSoundBtn!);
        Key("return");
        Assert.True(Recordings.IsShow());
        // The panel opens in the frame of the Enter; the ring is read one frame later, once it has
        // moved to the new frontmost panel.
        Host.Step();
        Assert.Same(Recordings.backBtn, Focus.Focused);

        TabTo(Recordings.soundToggleList[2].btn!);
        Key("return");
        // In this panel the toggle at position 2 gives index 3, whereas in the settings the
        // position and the index are equal.
        Assert.Equal(3, Recordings.soundIndex);
        TabTo(Recordings.delayAddBtn!);
        // The ring stays on the button it pressed, so the second Enter adds to the delay again
        // without another Tab.
        Key("return");
        Key("return");
        Assert.Equal("2s", Recordings.delayText!.Value);

        Key("escape");
        Assert.False(Recordings.IsShow());
        Assert.Equal(3, Store.GetInt(UConst.KEY_OTHER_SOUND_INDEX, 0));
        Host.Step();
        Assert.Same(Other, Ui.FrontmostPanel());
        Assert.Contains(Focus.Focused, Other.rootRect!.SceneObject.GetComponentsInChildren<Button>());
    }

    [Fact]
    public void A_Tab_and_an_Enter_in_one_frame_move_and_then_press()
    {
        OpenScreens();
        TabTo(Panel.otherBtn!);
        // PressKey does not step a frame, so both keys wait for the single Step below. If Enter
        // were handled before Tab, it would press "more" and the settings would stay closed.
        Host.PressKey("tab"); // to the gear, beside "more"
        Host.PressKey("return");
        Host.Step();
        Assert.Same(Panel.settingBtn, Focus.Focused);
        Assert.True(Settings_.IsShow());
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_the_next_key_brings_it_back_where_it_was()
    {
        OpenScreens();
        Settings_.Show();
        Host.Step();
        Key("tab");
        Key("tab");
        Button at = Focus.Focused!;
        Click(Settings_.soundToggleList[3].btn!);
        Assert.False(RingShown);
        Assert.Null(Focus.Focused);
        // The focus reads null while the ring is hidden, but the place is remembered: this Tab
        // restores the same button and does not advance to the next.
        Key("tab");
        Assert.Same(at, Focus.Focused);
    }

    [Fact]
    public void A_settings_choice_can_be_made_with_keys_alone()
    {
        OpenScreens();
        TabTo(Panel.settingBtn!);
        Key("return");
        Assert.True(Settings_.IsShow());
        Host.Step();
        TabTo(Settings_.flyTextToggleList[3].btn!);
        Key("return");
        Assert.Equal(3, Store.GetInt(PrefKeys.FlyTextIndex, -1));
        Key("escape");
        Assert.False(Settings_.IsShow());
        Host.Step();
        Assert.Same(Panel.settingBtn, Focus.Focused); // back on the button that opened the panel, not the first of the screen
        Assert.True(RingShown);
    }

    [Fact]
    public void Closing_a_panel_opened_from_a_panel_brings_the_ring_back_to_its_opener_at_each_level()
    {
        OpenScreens();
        TabTo(Panel.otherBtn!);
        Key("return");
        Host.Step();
        TabTo(Other.crackerSoundBtn!);
        Key("return");
        Host.Step();
        Assert.True(Recordings.IsShow());
        // One Esc closes one panel, and the frame after it lets the ring return to that panel's
        // opener before the focus is read.
        Key("escape");
        Host.Step();
        Assert.Same(Other.crackerSoundBtn, Focus.Focused);
        Key("escape");
        Host.Step();
        Assert.Same(Panel.otherBtn, Focus.Focused);
    }
}
