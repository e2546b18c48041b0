using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests : UiTest
{
    private sealed class Target
    {
        public int Scene, Code;
        public void SceneClick() => Scene++;
        public void CodeClick() => Code++;
    }

    private Button MakeButton(Vector2 pos)
    {
        Image img = AddImage("button", Canvas.SceneObject, pos, new Vector2(300, 120));
        return img.SceneObject.AddComponent<Button>();
    }

    private void Click(Vector2 canvasPos)
    {
        Host.Tap(Screen(canvasPos));
        Host.Step();
    }

    [Fact]
    public void Persistent_listeners_survive_remove_all_and_code_ones_do_not()
    {
        Button b = MakeButton(Vector2.Zero);
        var t = new Target();
        b.OnClick.AddPersistentListener(t.SceneClick);
        b.OnClick.AddListener(t.CodeClick);
        Click(Vector2.Zero);
        b.OnClick.RemoveAllListeners();
        Click(Vector2.Zero);
        Assert.Equal(2, t.Scene);
        Assert.Equal(1, t.Code);
    }

    [Fact]
    public void A_cloned_button_keeps_the_scene_listeners_retargeted_and_drops_the_code_ones()
    {
        Button b = MakeButton(Vector2.Zero);
        var counter = b.SceneObject.AddComponent<ClickCounter>();
        b.OnClick.AddPersistentListener(counter.Count);
        int code = 0;
        b.OnClick.AddListener(() => code++);
        SceneObject copy = SceneObject.Instantiate(b.SceneObject, Canvas.Transform);
        ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(0, 500);
        b.SceneObject.SetActive(false);
        Host.Step();
        Click(new Vector2(0, 500));
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(0, code);
    }

    public sealed class ClickCounter : Behaviour
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    [Fact]
    public void In_test_mode_a_click_is_reported_once_its_listeners_have_run_and_a_refused_click_is_not()
    {
        var lines = new List<string>();
        Host.Runtime.MarkerSink = lines.Add;
        Button b = MakeButton(Vector2.Zero);
        b.SceneObject.Name = "OkButton";
        var seenByListener = new List<int>();
        b.OnClick.AddListener(() => seenByListener.Add(lines.Count));
        Click(Vector2.Zero);
        b.Press();
        b.Interactable = false;
        Click(Vector2.Zero);
        b.Press();
        Assert.Equal([0, 1], seenByListener);
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.StartsWith("marker: click OkButton t=", l));
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_click()
    {
        Image back = AddImage("back", Canvas.SceneObject, Vector2.Zero, new Vector2(600, 600));
        Button under = back.SceneObject.AddComponent<Button>();
        int underClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        Button b = MakeButton(Vector2.Zero);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        b.Interactable = false;
        Click(Vector2.Zero);
        Assert.Equal(0, clicks);
        Assert.Equal(0, underClicks);
        Assert.Equal(b.DisabledColor, b.TargetGraphic!.Tint);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_its_buttons()
    {
        Button b = MakeButton(Vector2.Zero);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        Click(Vector2.Zero);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Pressed_tint_shows_while_held_over_it_and_goes_when_the_pointer_leaves()
    {
        Button b = MakeButton(Vector2.Zero);
        Down(Screen(Vector2.Zero));
        Assert.Equal(b.PressedColor, b.TargetGraphic!.Tint);
        Move(Screen(new Vector2(400, 0)));
        Assert.Equal(b.NormalColor, b.TargetGraphic.Tint);
        Up(Screen(new Vector2(400, 0)));
        Assert.Equal(b.NormalColor, b.TargetGraphic.Tint);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        Button b = MakeButton(Vector2.Zero);
        int after = 0;
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => after++);
        Click(Vector2.Zero);
        Assert.Equal(1, after);
        Assert.True(LogSink.Contains("boom"));
    }

    [Fact]
    public void Toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var group = Canvas.SceneObject.AddComponent<ToggleGroup>();
        Toggle MakeToggle(string name, Vector2 pos)
        {
            Image img = AddImage(name, Canvas.SceneObject, pos, new Vector2(100, 100));
            Image check = AddImage(name + " check", img.SceneObject, Vector2.Zero, new Vector2(50, 50), raycast: false);
            var t = img.SceneObject.AddComponent<Toggle>();
            t.Graphic = check;
            t.IsOn = false;
            t.Group = group;
            return t;
        }
        Toggle a = MakeToggle("a", new Vector2(-200, 0));
        Toggle c = MakeToggle("c", new Vector2(200, 0));
        var changes = new List<bool>();
        a.OnValueChanged.AddListener(changes.Add);
        Click(new Vector2(-200, 0));
        Assert.True(a.IsOn);
        Assert.True(a.Graphic!.Enabled);
        Click(new Vector2(200, 0));
        Assert.True(c.IsOn);
        Assert.False(a.IsOn);
        Assert.False(a.Graphic.Enabled);
        Click(new Vector2(200, 0)); // the only one on stays on
        Assert.True(c.IsOn);
        Assert.Equal([true, false], changes);
    }
}
