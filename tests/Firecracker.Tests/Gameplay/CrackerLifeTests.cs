/*
 * Follows a string of firecrackers from GameManager.CreateCracker through its done event to the
 * return of the panel with an interstitial, and checks the start-up string that a setting can ask
 * for. The life tests open a small scene and call the manager directly, while the start-up tests
 * load whole registered scenes. Time passes only through the host's steps, so the delays are
 * measured in game time. LabLight has to be set before a scene loads, since the string is lit as
 * the scene opens.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Firecracker.Desktop;

namespace Firecracker.Tests.Gameplay;

/// <summary>The life of one lit string: made from the template, the panel hidden, and back a second after the done event with an interstitial.</summary>
public sealed class CrackerLifeTests : ToyTest
{
    /// <summary>
    /// Assert.Single both checks that exactly one string exists and returns it, so this helper
    /// works only while no other string is alive.
    /// </summary>
    private firecracker LightOne(int segments)
    {
        Open(withString: true);
        Game.crackerPrefab!.GetComponent<firecracker>()!.manualDetonation = true; // the manager must switch it off
        Game.CreateCracker(segments);
        Host.Step();
        return Assert.Single(Strings());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(100)]
    public void CreateCracker_sets_the_template_lights_a_string_of_that_length_and_hides_the_panel(int segments)
    {
        int loadsBefore = -1;
        Open(withString: true);
        firecracker template = Game.crackerPrefab!.GetComponent<firecracker>()!;
        template.manualDetonation = true;
        // Read after Open, so loads made while the panel opened are left out and the one extra
        // load belongs to CreateCracker.
        loadsBefore = InterLoads;
        Game.CreateCracker(segments);
        Host.Step();

        Assert.Equal(segments, template.numberOfSegments);
        Assert.False(template.manualDetonation);
        firecracker made = Assert.Single(Strings());
        Assert.True(made.IsLit);
        Assert.Equal(segments, made.instantArr!.Length);
        // The firecracker component sits below the first segment, so its parent is the place to
        // check the string's position and rotation.
        Transform first = made.Transform.Parent!;
        Assert.Same(made.instantArr[0].Transform, first);
        Assert.Equal(Vector3.Zero, first.LocalEulerAngles);
        // A frame has already run, so the height is compared to two decimals and not exactly.
        Assert.Equal(GameManager.CrackerPosition.Y, first.Position.Y, 2);
        Assert.False(Panel.IsShow());
        Assert.Equal(loadsBefore + 1, InterLoads);
    }

    [Fact]
    public void The_panel_comes_back_one_second_after_the_done_event_and_an_interstitial_is_shown()
    {
        firecracker made = LightOne(30);
        // NaN stands for "not done yet". It equals nothing, itself included, so the wait has to
        // use IsNaN.
        double doneAt = double.NaN;
        made.desCallBack.AddListener(() => doneAt = Time.TimeAsDouble);
        Assert.True(Host.StepUntil(() => !double.IsNaN(doneAt), 10f), "the string never said it was done");
        Assert.True(Logged("鞭炮燃放完成回调，当前鞭炮数量--"));
        Assert.False(Panel.IsShow());
        Assert.Null(Network.CurrentAd);

        // At 0.9 seconds the panel must still be hidden, and it then has 0.3 more to appear. The
        // range below is the tighter check, with room on both sides of one second for whole
        // frames.
        Host.StepSeconds(0.9f);
        Assert.False(Panel.IsShow());
        Assert.True(Host.StepUntil(Panel.IsShow, 0.3f));
        Assert.InRange(Time.TimeAsDouble - doneAt, 0.95, 1.1);
        SandboxAdView ad = Assert.IsType<SandboxAdView>(Network.CurrentAd);
        Assert.Equal(SandboxAdFormat.Interstitial, ad.Format);
        Assert.Equal(0, Game.curCd);
    }

    [Fact]
    public void Every_spent_string_is_followed_by_an_interstitial()
    {
        firecracker first = LightOne(30);
        // Waits for the advertisement and not for the done event, because it must be closed before
        // the next string is lit.
        Assert.True(Host.StepUntil(() => Network.CurrentAd is not null, 10f));
        Assert.True(WatchAndClose());
        Host.StepSeconds(1.5f); // the panel preloads again a second after it shows

        Game.CreateCracker(30);
        Assert.False(Panel.IsShow());
        Assert.True(Host.StepUntil(() => Network.CurrentAd is not null, 10f), "no interstitial after the second string");
        Assert.True(Panel.IsShow());
        // The log line names the unit from the first load request, so a count of 2 means that both
        // strings were followed by a showing of that same unit.
        Assert.Equal(2, LogSink.Lines.Count(l => l.Message == "Sandbox ads: showing Interstitial " + Network.Interstitials.LoadRequests[0]));
    }

    [Fact]
    public void Without_a_string_template_nothing_is_lit_the_panel_stays_and_the_fault_is_logged()
    {
        Open(withString: false);
        Game.CreateCracker(30);
        Host.Step();
        Assert.Empty(Strings());
        // The panel must stay, because without a string there would be no done event to bring it
        // back.
        Assert.True(Panel.IsShow());
        Assert.True(Logged("GameManager: no firecracker template", LogLevel.Error));
    }
}

/// <summary>The string lab's start-up string, used by the benchmarks.</summary>
public sealed class StringLabStartTests : GameTest
{
    /// <summary>
    /// Zero asks for no string, so that row ends after checking that the scene is empty.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void The_lab_lights_the_string_its_setting_asks_for_as_it_opens(int segments)
    {
        Settings.LabLight = segments;
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(StringLab.SceneName);
        Host.StepFrames(2);
        List<firecracker> strings = SceneObject.FindAll<firecracker>();
        if (segments == 0)
        {
            Assert.Empty(strings);
            return;
        }
        firecracker lit = Assert.Single(strings);
        Assert.True(lit.IsLit);
        Assert.Equal(segments, lit.instantArr!.Length);
        Assert.True(Logged($"string-lab: lit {segments}"));
    }

    [Fact]
    public void The_game_scene_lights_the_asked_string_without_spending_stock()
    {
        // Set before the scene is loaded, because the string is already expected two frames later.
        Settings.LabLight = 100;
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        Host.StepFrames(2);
        firecracker lit = Assert.Single(SceneObject.FindAll<firecracker>());
        Assert.Equal(100, lit.instantArr!.Length);
        // The stored count still reads 0 with a string burning, so the start-up string neither
        // needs stock nor changes it.
        Assert.Equal(0, Prefs.GetInt("cracker3count"));
        Assert.True(Logged("start lighter: lit 100"));
    }
}
