/*
 * Plays the launch, splash and game scenes through the test host and checks when one hands over to
 * the next, what is drawn meanwhile and who gets the keys. Most tests call Open, which loads the
 * launch scene and returns its manager, and then step frames, press keys or tap until Active names
 * the game scene. That manager outlives the scene change, so its overlay, player and flags can
 * still be read afterwards. Host steps move the manual clock, while WaitReal waits on the wall
 * clock for work that finishes in its own time.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;
using Firecracker.Desktop;

namespace Firecracker.Tests.Services;

/// <summary>The launch scene on the manual clock: the game scene takes over only once the intro has ended and its load is done.</summary>
public class LaunchSequenceTests : GameTest
{
    public LaunchSequenceTests()
    {
        GameSetup.Register(Host.Runtime, Settings);
        StandIns.RegisterAll(Host.Runtime, Settings);
    }

    /// <summary>
    /// Read anew on each use, so a lambda passed to StepUntil sees the scene change.
    /// </summary>
    private string Active => Host.Runtime.ActiveScene.Name;

    private HYKBManager Open()
    {
        Host.Runtime.Scenes.LoadNow(LaunchScene.Name);
        HYKBManager store = HYKBManager.Instance;
        // A missing clip would make the timing checks meaningless, so it fails here.
        Assert.NotNull(store.videoPlayer!.Clip);
        return store;
    }

    [Fact]
    public void The_game_scene_waits_for_the_end_of_the_intro_and_then_takes_over_with_the_overlay()
    {
        HYKBManager store = Open();
        double length = store.videoPlayer!.Clip!.Length;
        Assert.InRange(length, 3.0, 4.0);
        Host.StepFrames(5); // the load is ready after two frames
        // Progress of at least 0.9 with activation still off means the scene is loaded but held
        // back, so from here only the intro delays it.
        Assert.True(store.gameScene!.Progress >= 0.9f);
        Assert.False(store.gameScene.AllowActivation);

        // Stops short of the end: a clip of 3.5 seconds is stepped 3.0 here on top of the five
        // frames, leaving a little under half a second. The one second allowed below covers that
        // rest.
        Host.StepSeconds((float)length - 0.5f);
        Assert.Equal(LaunchScene.Name, Active);
        Assert.True(store.videoPlayer.IsPlaying);

        Assert.True(Host.StepUntil(() => Active == GameSetup.DefaultScene, 1f));
        List<string> lines = LogSink.Messages.ToList();
        int released = lines.FindIndex(m => m.StartsWith("-----------切场景: ", StringComparison.Ordinal));
        // The lower bound fails when the release line is missing, since FindIndex then gives -1.
        // The upper bound puts it strictly before the load line: with that at index 7, 0 to 6
        // pass.
        Assert.InRange(released, 0, lines.IndexOf("Scene loaded: Game") - 1);
        Assert.Equal(Color.White, store.bgImage!.Color);
        Assert.Same(store, HYKBManager.Instance); // survived the load, with its overlay
        Assert.NotNull(Main.Instance);
    }

    [Fact]
    public void In_the_game_scene_the_trigger_runs_the_store_logic_which_hides_the_overlay_without_a_service()
    {
        HYKBManager store = Open();
        Assert.True(Host.StepUntil(() => Active == GameSetup.DefaultScene, 5f));
        // If two stepped seconds do not bring the line, WaitReal goes on polling the log in real
        // time without stepping further frames.
        Assert.True(Host.StepUntil(() => Logged("hide ui root"), 2f) || WaitReal(() => Logged("hide ui root")));
        Assert.True(store.isInit);
        Assert.False(store.uiRoot!.ActiveSelf);
        Assert.False(store.videoPlayer!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_start_up_picture_the_video_covers_is_left_out_of_the_first_frames_and_shown_under_it_once_the_intro_is_under_way()
    {
        HYKBManager store = Open();
        Image poster = store.bgImage!;
        VideoPlayer player = store.videoPlayer!;
        Host.Step();
        Assert.True(player.IsPlaying);
        Assert.False(poster.Enabled);
        // what makes leaving it out invisible: the opaque video fills the very rectangle the picture would be drawn in
        Image screen = player.Target!;
        Assert.True(poster.PreserveAspect && screen.PreserveAspect);
        Assert.Equal(poster.RectTransform!.Rect, screen.RectTransform!.Rect);
        // Compares the two aspect ratios by cross-multiplying, which needs no division. A 1280x720
        // picture under a 1920x1080 clip gives 1382400 on both sides.
        Assert.Equal(poster.Sprite!.Width * player.Clip!.Height, poster.Sprite.Height * player.Clip.Width);
        Assert.True(player.Texture!.IsOpaque);

        Assert.True(Host.StepUntil(() => poster.Enabled, 1f));
        // The picture has to come back early in the intro: not before BackgroundShownAfter and no
        // later than half a second in.
        Assert.InRange(player.Position, HYKBManager.BackgroundShownAfter, 0.5);
        Assert.Equal(Color.Black, poster.Color); // still black under the video
        Assert.True(player.IsPlaying);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pointer")]
    public void A_skip_before_the_load_is_done_releases_it_and_the_game_follows_when_ready(string how)
    {
        HYKBManager store = Open();
        // No frame has been stepped since Open, so the skip arrives while the scene is still
        // loading.
        if (how == "escape") Host.PressKey("escape");
        else Host.Tap(new System.Numerics.Vector2(100, 100));
        Host.Step(); // the skip is seen in this frame; the load is not ready yet
        Assert.False(store.videoPlayer!.IsPlaying);
        Assert.True(store.bgImage!.Enabled); // the start-up picture shows in the video's place at once
        Assert.Equal(Color.White, store.bgImage.Color);
        // Activation is allowed although the scene is not ready, so the launch scene stays active
        // for now and the change follows without further input.
        Assert.True(store.gameScene!.AllowActivation);
        Assert.Equal(LaunchScene.Name, Active);
        Assert.True(Host.StepUntil(() => Active == GameSetup.DefaultScene, 0.5f));
    }

    [Fact]
    public void A_skip_after_the_load_is_ready_takes_over_at_once()
    {
        HYKBManager store = Open();
        Host.StepFrames(5);
        Host.PressKey("escape");
        Host.Step();
        Assert.Equal(GameSetup.DefaultScene, Active);
        // Skipping leaves the player at or past the clip's end, the same position as an intro that
        // ran out.
        Assert.True(store.videoPlayer!.Position >= store.videoPlayer.Clip!.Length);
    }

    [Theory]
    [InlineData("GooglePlay")]
    [InlineData("AppleStore")]
    public void On_the_stores_without_the_update_check_the_overlay_goes_without_it(string channel)
    {
        Settings.Channel = channel;
        HYKBManager store = Open();
        Host.PressKey("escape");
        Assert.True(Host.StepUntil(() => Active == GameSetup.DefaultScene, 1f));
        Host.StepFrames(2);
        // The overlay also goes when the store logic runs, so the unset flag and the absent log
        // line are what tell the two paths apart.
        Assert.False(store.isInit);
        Assert.False(store.uiRoot!.ActiveSelf);
        Assert.False(Logged("hide ui root"));
    }

    [Fact]
    public void Under_the_start_up_overlay_the_games_keys_wait_and_the_Esc_that_answers_its_update_panel_closes_nothing_behind()
    {
        Settings.Channel = "GooglePlay"; // no update check: the overlay goes by itself, and this test puts it up again
        HYKBManager store = Open();
        Host.PressKey("escape");
        Assert.True(Host.StepUntil(() => Active == GameSetup.DefaultScene, 1f));
        Host.StepFrames(2);
        SettingPanel settings = SceneObject.FindFirst<SettingPanel>()!;
        // Left open behind the overlay as a witness: a key that leaked through to the game could
        // close it.
        settings.Show();
        store.uiRoot!.SetActive(true);
        // A force_update of "2" is the kind of update the player may put off, so Escape has a
        // "later" to choose, which runs HideUIRoot.
        var optional = new CheckUpdateData { code = "200", result = new CheckUpdateResultData { force_update = "2" } };
        int oks = 0;
        store.kbUpdatePanel!.Show(optional, () => oks++, store.HideUIRoot);
        Host.Step();
        // Taken once the panel has had a frame, so any later rise comes from the keys pressed
        // below.
        int clicks = GameManager.Instance.clickCount;

        Host.PressKey("space");
        Host.PressKey("tab");
        Host.Step();
        Assert.Equal(clicks, GameManager.Instance.clickCount);
        Assert.Null(SceneObject.FindFirst<KeyboardFocus>()!.Focused); // no ring moves on the screen behind
        Host.PressKey("return"); // Enter is the panel's OK, and only the panel's
        Host.Step();
        Assert.Equal(1, oks);
        Assert.True(settings.IsShow());

        Host.PressKey("escape"); // answers the update panel: "later", and the overlay goes
        Host.Step();
        Assert.False(store.uiRoot.ActiveSelf);
        Assert.True(settings.IsShow());
        Host.PressKey("escape"); // the next one is the game's
        Host.Step();
        Assert.False(settings.IsShow());
    }

    [Fact]
    public void The_game_opened_directly_has_no_store_manager_and_the_trigger_does_nothing()
    {
        // Bypasses Open, so the launch scene that brings the manager is never loaded. The three
        // frames let the trigger run without one.
        Host.Runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        Host.StepFrames(3);
        Assert.Null(SceneObject.FindFirst<HYKBManager>());
        Assert.NotNull(SceneObject.FindFirst<HYKBManagerTrigger>());
    }

    [Fact]
    public void The_splash_movie_fills_the_screen_and_loads_the_game_after_it_or_at_a_click()
    {
        Host.Runtime.Scenes.LoadNow(SplashScene.Name);
        Host.Step();
        FullScreenMovie movie = SceneObject.FindFirst<FullScreenMovie>()!;
        Assert.Equal(MovieScaling.AspectFill, movie.Scaling);
        // The movie is still running after two seconds, so the change that follows is due to the
        // tap.
        Host.StepSeconds(2f);
        Assert.Equal(SplashScene.Name, Active);
        Host.Tap(new System.Numerics.Vector2(10, 10));
        Assert.True(Host.StepUntil(() => Active == GameSetup.DefaultScene, 0.5f));
        Assert.Null(SceneObject.FindFirst<FullScreenMovie>());
    }

    [Fact]
    public void The_splash_movie_plays_to_its_end_without_a_click()
    {
        Host.Runtime.Scenes.LoadNow(SplashScene.Name);
        // Still the splash at 3.5 seconds and the game within another half second, which puts the
        // movie's end between 3.5 and 4 seconds.
        Host.StepSeconds(3.5f);
        Assert.Equal(SplashScene.Name, Active);
        Assert.True(Host.StepUntil(() => Active == GameSetup.DefaultScene, 0.5f));
    }

    [Fact]
    public void The_intro_shows_different_frames_as_it_plays_and_ends_once()
    {
        HYKBManager store = Open();
        VideoPlayer player = store.videoPlayer!;
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        Host.Step();
        Texture texture = player.Texture!;
        // The host is stepped inside the condition because WaitReal does not do so. It ends once
        // ShownFrame is no longer negative, so there are pixels to copy.
        Assert.True(WaitReal(() => { Host.Step(); return player.ShownFrame >= 0; }));
        // A copy is needed because the same texture is read again later. Holding on to its own
        // array could end in comparing that array with itself.
        byte[] early = (byte[])texture.Pixels.Clone();
        int earlyFrame = player.ShownFrame;
        Host.StepSeconds(2f);
        // Stepping by 0 runs frames without moving the manual clock, so the picture can catch up
        // while the playing position stays put.
        Assert.True(WaitReal(() => { Host.Step(0); return player.ShownFrame > earlyFrame + 20; }));
        Assert.False(early.AsSpan().SequenceEqual(texture.Pixels));
        // With the two seconds above this makes at least five, past the end of a clip of at most
        // four, so a second end event would be counted.
        Host.StepSeconds(3f);
        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// Tests the condition before the limit, so one that already holds returns at once. It gives up
    /// with false after 15 real seconds and never steps the host itself.
    /// </summary>
    private static bool WaitReal(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15)) return false;
            Thread.Sleep(5);
        }
        return true;
    }
}
