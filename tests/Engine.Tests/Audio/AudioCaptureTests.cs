using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Engine.Tests.Audio;

/// <summary>
/// Plays through the real device (OpenAL through MonoGame) in a separate process whose OpenAL writes its mix into a WAV file, and
/// checks the recording against what the process says it played and when.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class AudioCaptureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("audio-capture-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string CheckDll =>
        typeof(AudioCaptureTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "AudioCheckPath").Value!;

    [Fact]
    public async Task Clips_are_heard_when_played_at_their_pitch_and_a_muted_source_is_silent()
    {
        Assert.True(File.Exists(CheckDll), $"the audio check is built beside the tests: {CheckDll}");
        string wav = Path.Combine(_dir, "mix.wav");
        string conf = Path.Combine(_dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");

        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(CheckDll);
        start.Environment["ALSOFT_CONF"] = conf;
        start.Environment.Remove("ALSOFT_DRIVERS"); // a silent-driver setting of the test run must not override the config
        using Process check = Process.Start(start)!;
        Task<string> output = check.StandardOutput.ReadToEndAsync();
        Task<string> errors = check.StandardError.ReadToEndAsync();
        using (var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
            await check.WaitForExitAsync(guard.Token);
        Assert.True(check.ExitCode == 0, $"exit {check.ExitCode}: {await errors}");

        Dictionary<string, double> at = Events(await output);
        var capture = CapturedWave.Read(wav);
        Assert.True(capture.Seconds > at["play C"] + 0.3, $"the recording is {capture.Seconds:0.00} s long");
        string timeline = $"events {string.Join(", ", at.Select(kv => $"{kv.Key} {kv.Value:0.000}"))}";

        // before anything plays: silence
        Assert.True(capture.Rms(0.05, at["play A"] - 0.15) < 0.002, timeline);

        // A: 440 Hz for 0.3 s, starting when it was played (allowing for the device's mixing latency)
        // (the recording starts when the device opens, a moment before the check's clock does)
        double onsetA = capture.OnsetAfter(at["play A"] - 0.15, 0.02f);
        Assert.InRange(onsetA, at["play A"] - 0.1, at["play A"] + 0.12);
        Assert.True(capture.Rms(onsetA + 0.05, onsetA + 0.25) > 0.05, timeline);
        Assert.InRange(capture.ToneHz(onsetA + 0.05, onsetA + 0.25), 430f, 450f);

        // B: the same clip at pitch 2, an octave up and half as long
        double onsetB = capture.OnsetAfter(at["play B"] - 0.15, 0.02f);
        Assert.True(capture.Rms(onsetA + 0.35, onsetB - 0.05) < 0.002, $"A ends after 0.3 s; {timeline}");
        Assert.InRange(onsetB - onsetA, at["play B"] - at["play A"] - 0.05, at["play B"] - at["play A"] + 0.05);
        Assert.InRange(capture.ToneHz(onsetB + 0.02, onsetB + 0.12), 860f, 900f);
        Assert.True(capture.Rms(onsetB + 0.2, capture.Seconds) < 0.002, $"B ends after 0.15 s, and muted C is silent; {timeline}");

        // C: muted, yet reported playing
        Assert.True(at.ContainsKey("C playing"), timeline);

        // the engine clock ended A and B about when the device did
        Assert.InRange(at["end A"] - at["play A"], 0.29, 0.4);
        Assert.InRange(at["end B"] - at["play B"], 0.14, 0.25);
    }

    private static Dictionary<string, double> Events(string output)
    {
        var events = new Dictionary<string, double>();
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int space = line.LastIndexOf(' ');
            if (space > 0 && double.TryParse(line[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double t))
                events[line[..space]] = t;
        }
        return events;
    }
}
