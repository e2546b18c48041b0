/*
 * Checks how screenshots are named and requested. FileName is tested as a pure function of its
 * arguments, and the component is then driven by the "s" key and by a direct call, with the
 * counter i and the log showing the result.
 */
using Engine.Core;

namespace Firecracker.Tests.UI;

public class ScreenShotTests : GameTest
{
    /// <summary>
    /// In the first case "shot" and TapTap join without a separator, then come 1080X1920 and 9_5_30
    /// for 09:05:30. The date is not part of the name.
    /// </summary>
    [Theory]
    [InlineData("shot", EChannelType.TapTap, 1080, 1920, 9, 5, 30, "shotTapTap_1080X1920_9_5_30.png")]
    [InlineData("", EChannelType.None, 540, 960, 23, 59, 0, "None_540X960_23_59_0.png")]
    [InlineData("Firecracker_", EChannelType.HYKB, 1920, 1080, 0, 0, 9, "Firecracker_HYKB_1920X1080_0_0_9.png")]
    public void The_file_name_carries_prefix_channel_screen_and_clock_without_leading_zeros(
        string prefix, EChannelType channel, int w, int h, int hour, int minute, int second, string expected)
    {
        var at = new DateTime(2026, 2, 17, hour, minute, second, 250);
        Assert.Equal(expected, ScreenShot.FileName(prefix, channel, w, h, at));
        // 250 ms plus 700 ms is still the same second, so two requests within one second get the
        // same name.
        Assert.Equal(expected, ScreenShot.FileName(prefix, channel, w, h, at.AddMilliseconds(700)));
    }

    [Fact]
    public void The_key_takes_a_screenshot_and_counts_it_and_the_object_survives_scene_loads()
    {
        ScreenShot shot;
        using (Host.Runtime.BuildScope()) shot = new SceneObject("ScreenShot").AddComponent<ScreenShot>();
        Host.Step();
        Assert.Contains(shot.SceneObject, Host.Runtime.PersistentScene.Roots);

        Host.PressKey("s");
        Host.Step();
        Host.Step();
        // Two frames have passed since the key press, so a count of 1 also shows that one press is
        // not taken twice.
        Assert.Equal(1, shot.i);
        // headless nothing is drawn: the request, with its file in the data folder, is logged and dropped
        Assert.Contains(LogSink.Messages, m => m.StartsWith("Screenshot not taken", StringComparison.Ordinal)
            && m.Contains(Path.Combine(Device.DataPath, "None_1080X1920_"), StringComparison.Ordinal));

        // A name given directly replaces the composed one, gets ".png" added, and counts like a
        // key press.
        shot.ScreenShotEvent("named");
        Assert.Equal(2, shot.i);
        Assert.Contains(LogSink.Messages, m => m.EndsWith(Path.Combine(Device.DataPath, "named.png"), StringComparison.Ordinal));
    }
}
