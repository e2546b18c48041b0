using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;

namespace Firecracker.EndToEnd;

/// <summary>Sound through the host: captured by OpenAL's wave driver, and a machine with no sound device.</summary>
[Collection(GameCollection.Name)]
public sealed class AudioTests(XDisplay display)
{
    [Fact]
    public void TheWaveDriverCapturesWhatIsPlayed()
    {
        string dataDir = GameProcess.NewDataDir();
        string wav = Path.Combine(RepoPaths.Artifacts, "input-lab-beep.wav");
        File.Delete(wav);
        try
        {
            using GameProcess game = GameProcess.Start(display, ["--scene", "input-lab"], dataDir, AudioCapture.ToWave(wav));
            game.WaitForFirstFrame();
            game.PressKey("b");
            game.WaitForLog(new Regex("^input-lab beep$"), TimeSpan.FromSeconds(10));
            game.WaitForCapture(wav, 1.0); // the beep and the quiet after it are in the capture
            Assert.Equal(0, game.Terminate());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        }
        WavFile capture = WavFile.Read(wav);
        double? start = capture.FirstLouderThan(0.02);
        Assert.True(start is not null, $"the capture of {capture.Seconds:0.00} s is silent");
        // the beep: 0.3 s of 440 Hz
        Assert.InRange(capture.ToneFrequency(start.Value + 0.05, start.Value + 0.25), 420, 460);
        Assert.True(capture.Rms(start.Value + 0.5, start.Value + 0.7) < 0.005, "the beep did not end");
    }

    [Fact]
    public void WithoutASoundDeviceTheGameRunsOnSilentAndSaysWhy()
    {
        using GameProcess game = GameProcess.Start(display, ["--scene", "input-lab"], audio: AudioCapture.NoDevice);
        game.WaitForFirstFrame();
        game.PressKey("b");
        game.WaitForLog(new Regex("^input-lab no sound: NoAudioHardwareException"), TimeSpan.FromSeconds(15));
        game.Click(50, 50);
        game.WaitForLog(new Regex("^input-lab pointer down "), TimeSpan.FromSeconds(10));
        Assert.Equal(0, game.Terminate());
    }
}
