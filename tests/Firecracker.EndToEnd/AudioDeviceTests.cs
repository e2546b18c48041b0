using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;

namespace Firecracker.EndToEnd;

/// <summary>The engine's audio system in the real host: it opens the device at start-up, or says once why there is none.</summary>
[Collection(GameCollection.Name)]
public sealed class AudioDeviceTests(XDisplay display)
{
    [Fact]
    public void WithoutASoundDeviceTheEngineLogsOnceAndTheGameGoesOn()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "input-lab"], audio: AudioCapture.NoDevice);
        game.WaitForFirstFrame();
        game.WaitForLog(new Regex("^Audio unavailable: "), TimeSpan.FromSeconds(10));
        game.Click(50, 50);
        game.WaitForLog(new Regex("^input-lab pointer down "), TimeSpan.FromSeconds(10));
        Assert.Equal(0, game.Terminate());
        Assert.Single(game.LogMessages(), m => m.StartsWith("Audio unavailable: ", StringComparison.Ordinal));
    }

    [Fact]
    public void WithASoundDeviceNothingIsLogged()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "input-lab"]);
        game.WaitForFirstFrame();
        game.Click(50, 50);
        game.WaitForLog(new Regex("^input-lab pointer down "), TimeSpan.FromSeconds(10));
        Assert.Equal(0, game.Terminate());
        Assert.DoesNotContain(game.LogMessages(), m => m.StartsWith("Audio unavailable", StringComparison.Ordinal));
    }
}
