/*
 * Loads the registered scenes as a launch does and checks what they contain and how they run. The
 * logo scene must hand over to the game scene after its time, and the game scene must hold Main
 * with its configured values and a working key counter. Time and input are simulated, so each
 * check depends on the number of frames or seconds stepped before it.
 */
using Engine.Core;
using Engine.UI;

namespace Firecracker.Tests.App;

public class LaunchTests : GameTest
{
    public LaunchTests()
    {
        // Set before the scenes are registered and loaded, so that Main takes them up. TapTap is
        // also what puts the _T on the version label checked below.
        Settings.Channel = "TapTap";
        Settings.IsDebug = true;
        GameSetup.Register(Host.Runtime, Settings);
    }

    [Fact]
    public void The_game_scene_holds_the_root_with_its_scene_values_and_the_test_counter()
    {
        Host.Runtime.Scenes.LoadNow(GameSetup.DefaultScene);

        Main main = Main.Instance;
        Assert.Equal("Main", main.SceneObject.Name);
        Assert.Equal(EGameType.Title30, main.gameType);
        Assert.Equal(EChannelType.TapTap, main.channelType);
        Assert.Equal("com.nudo.firecracker", main.identifier);
        Assert.Equal("1.0.0", main.startShowVersion);
        Assert.Equal("1.0.0_T", main.showVersion);
        Assert.Equal(1, main.curVersion);
        Assert.True(main.isDebug);
        Assert.NotNull(SceneObject.Find("Test")?.GetComponent<Test>());
        Assert.Same(Settings, GameSettings.Current);
    }

    [Fact]
    public void The_logo_scene_loads_the_game_scene_after_its_time()
    {
        Host.Runtime.Scenes.LoadNow(LogoScene.Name);
        Assert.Equal(2f, SceneObject.FindFirst<LogoPanel>()!.logoDurTime);

        // The steps bracket the two-second limit: at 1.9 s the logo is still active, and at 2.1 s
        // the game has replaced it.
        Host.StepSeconds(1.9f);
        Assert.Equal("Logo", Host.Runtime.ActiveScene.Name);

        Host.StepSeconds(0.2f);
        Assert.Equal("Game", Host.Runtime.ActiveScene.Name);
        Assert.NotNull(SceneObject.FindFirst<Main>());
        Assert.Null(SceneObject.FindFirst<LogoPanel>());
    }

    [Fact]
    public void The_test_counter_counts_once_a_frame_while_A_is_held_on_its_label_in_the_game_scene()
    {
        Host.Runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        Test test = SceneObject.Find("Test")!.GetComponent<Test>()!;
        Text label = test.scoreText!;
        Assert.True(label && label.SceneObject.ActiveInHierarchy);
        Assert.NotNull(label.GetComponentInParent<Canvas>());
        // One frame without a key fixes the baseline. The label is still empty, not "0", so it is
        // written only when something is counted.
        Host.Step();
        Assert.Equal(0, test.score);
        Assert.Equal("", label.Value);

        Host.Runtime.Input.PostKeyDown("a");
        // Three frames with the key held count three times; the two frames after the release must
        // add nothing.
        Host.StepFrames(3);
        Host.Runtime.Input.PostKeyUp("a");
        Host.StepFrames(2);

        Assert.Equal(3, test.score);
        Assert.Equal("3", label.Value);
        // Each line carries the score before its increment, so the log ends at 2 while the score
        // is 3.
        Assert.Equal(["1 Score:0", "1 Score:1", "1 Score:2"], LogSink.Messages.Where(m => m.StartsWith("1 Score:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Other_keys_do_not_count()
    {
        // A bare counter without the game scene or its label is enough, since no count is
        // expected.
        Test test = new SceneObject("Test").AddComponent<Test>();
        Host.Runtime.Input.PostKeyDown("s");
        Host.StepFrames(3);
        Assert.Equal(0, test.score);
    }
}
