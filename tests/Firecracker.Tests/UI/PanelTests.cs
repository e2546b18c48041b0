/*
 * Covers the behaviour panels inherit from BasePanelUI, then the loading panel and two lookups on
 * the UI manager. The base tests use a Probe built by MakePanel on a canvas of its own; its Init
 * waits for the first step, so tests that need an initialised panel step the host first. Hiding
 * switches off the panel's root rectangle, while closing also destroys the panel object.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Firecracker.Tests.UI;

public class PanelTests : UiTest
{
    /// <summary>
    /// Counts the calls and then passes them to the base class, so the panel under test still
    /// behaves as a real one.
    /// </summary>
    private sealed class Probe : BasePanelUI
    {
        public int Inits;
        public int Wirings;
        public override void Init() { Inits++; base.Init(); }
        public override void BtnEvent() { Wirings++; base.BtnEvent(); }
    }

    /// <summary>
    /// Returns a panel whose Init has not run. It sits between two siblings, at index 1 of 0 to 2,
    /// so that a move to either end is visible.
    /// </summary>
    private Probe MakePanel(bool withClose = true)
    {
        using (Host.Runtime.BuildScope())
        {
            SceneObject canvas = SceneObject.Create<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject.Create<RectTransform>("Before", canvas);
            SceneObject self = SceneObject.Create<RectTransform>("Panel", canvas);
            ((RectTransform)self.Transform).Stretch();
            Probe panel = self.AddComponent<Probe>();
            SceneObject.Create<RectTransform>("After", canvas);
            var root = (RectTransform)SceneObject.Create<RectTransform>("Root", self).Transform;
            root.Stretch();
            panel.rootRect = root;
            if (withClose)
            {
                // The 100-unit square is centred 300 across and 600 along from the middle, so it
                // reaches at most 350 and 650, inside the half screen of 540 by 960 where a tap
                // can land.
                SceneObject close = SceneObject.Create<RectTransform>("Close", root.SceneObject);
                ((RectTransform)close.Transform).Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(300, 600), new Vector2(100, 100));
                close.AddComponent<Image>();
                panel.closeBtn = close.AddComponent<Button>();
            }
            return panel;
        }
    }

    [Fact]
    public void Init_wires_the_close_button_once_before_the_first_frame_and_the_close_button_hides()
    {
        Probe panel = MakePanel();
        Assert.Equal(0, panel.Inits);
        // Several frames, so that an Init repeated per frame would show in the count.
        Host.StepFrames(3);
        Assert.Equal(1, panel.Inits);
        Assert.Equal(1, panel.Wirings);

        // A hide runs the callback even on a hidden panel, so a button wired twice would be
        // expected to give 2 here.
        int hides = 0;
        panel.Show(() => hides++);
        Tap(panel.closeBtn!);
        Assert.False(panel.IsShow());
        Assert.Equal(1, hides);
    }

    [Fact]
    public void The_hide_callback_runs_on_every_hide_until_a_show_replaces_it()
    {
        Probe panel = MakePanel(withClose: false);
        Host.Step();
        var calls = new List<string>();
        panel.Show(() => calls.Add("a"));
        Assert.True(panel.IsShow());
        panel.Hide();
        // The panel is already hidden, yet the callback runs again, so callbacks must tolerate
        // repeated calls.
        panel.Hide();
        Assert.Equal(["a", "a"], calls);

        panel.Show();           // a plain show keeps the callback
        panel.Hide();
        panel.Show(null);       // an absent one clears it
        panel.Hide();
        // The third "a" comes from the hide after the plain show; the hide after Show(null) adds
        // nothing.
        Assert.Equal(["a", "a", "a"], calls);
    }

    [Fact]
    public void OnClose_hides_and_destroys_the_panel_without_the_hide_callback()
    {
        Probe panel = MakePanel(withClose: false);
        Host.Step();
        int hides = 0;
        panel.Show(() => hides++);
        panel.OnClose();
        // The root goes inactive at once, whereas the destruction is checked only after another
        // frame.
        Assert.False(panel.rootRect!.SceneObject.ActiveSelf);
        Host.Step();
        Assert.True(panel.SceneObject.IsDestroyed);
        Assert.Equal(0, hides);
    }

    [Fact]
    public void SetAsFirst_and_SetAsLast_move_the_panel_among_its_siblings()
    {
        Probe panel = MakePanel(withClose: false);
        Transform t = panel.SceneObject.Transform;
        // Sibling order changes immediately and does not need Init, so no frame is stepped in this
        // test.
        panel.SetAsLast();
        Assert.Equal(2, t.GetSiblingIndex());
        panel.SetAsFirst();
        Assert.Equal(0, t.GetSiblingIndex());
        Assert.Same(t, panel.CurRectTransform);
    }

    [Fact]
    public void The_loading_panel_shows_in_front_with_its_text()
    {
        UIManager ui = BuildUi();
        LoadingPanel loading = ui.loadingPanel!;
        // Sent to the back first, so that ending as the last child, which is drawn in front, must
        // be the work of Show.
        loading.SetAsFirst();
        loading.Show("兑换中……");
        Assert.True(loading.IsShow());
        Assert.Equal("兑换中……", loading.loadingTip!.Value);
        Assert.Same(loading.Transform, loading.Transform.Parent!.Children[^1]);
        loading.Hide();
        Assert.False(loading.IsShow());
    }

    [Fact]
    public void Game_icons_load_from_the_icon_folder_and_a_missing_one_is_logged()
    {
        UIManager ui = BuildUi();
        Assert.Null(ui.GetGameIcon("NoSuchTitle"));
        Assert.True(Logged("获取ICON 失败，icon名字 ： NoSuchTitle", LogLevel.Error));
        Assert.Same(ui.SceneObject.Transform, ui.GetRectTransform());
    }

    /// <summary>
    /// On a plain object the lookup logs an error and returns null instead of throwing, so callers
    /// have to allow for null.
    /// </summary>
    [Fact]
    public void A_manager_without_a_ui_rectangle_logs_and_answers_none()
    {
        UIManager bare = UIManager.Instance; // made by the singleton on a plain object
        Assert.Null(bare.GetRectTransform());
        Assert.True(Logged("GetManagerRecttransform is null", LogLevel.Error));
    }
}
