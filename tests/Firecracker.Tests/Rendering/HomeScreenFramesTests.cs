using Engine.Core;

namespace Firecracker.Tests.Rendering;

/// <summary>The game scene as the window draws it: the idle home screen changes in the cracker's steps and its badge's blinks, and only those frames are drawn.</summary>
public sealed class HomeScreenFramesTests : GameTest
{
    [Fact]
    public void The_idle_home_screen_draws_its_steps_and_each_blink_of_a_badge_and_skips_the_frames_between()
    {
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        Host.StepSeconds(2);
        GameManager.Instance.UpdateCracker1Count(1);
        MainPanel panel = SceneObject.FindFirst<MainPanel>()!;
        panel.UpdateMainPanel();
        Host.StepSeconds(1);

        SceneObject icon = panel.cracker1TipIcon!.SceneObject;
        bool shown = icon.ActiveInHierarchy;
        int drawn = 0, flips = 0;
        for (int i = 0; i < 90; i++)
        {
            long before = Host.FramesDrawn;
            Host.Step();
            bool draws = Host.FramesDrawn > before;
            if (draws) drawn++;
            if (icon.ActiveInHierarchy == shown) continue;
            shown = !shown;
            flips++;
            Assert.True(draws, $"frame {i}: the badge's mark blinked and the frame was not drawn");
        }
        Assert.InRange(flips, 14, 16);   // five a second
        // of 90 frames: the blinks, and the cracker's steps 0.4 s apart where they do not fall on a blink's frame
        Assert.InRange(drawn, flips, flips + 8);
    }
}
