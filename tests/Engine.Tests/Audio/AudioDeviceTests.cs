/*
 * Checks how the audio system drives an output device, using a fake one that records the calls
 * made on its voices. OpenDevice takes a factory, so a test can hand over the fake or throw as a
 * machine without sound would. The engine clock, not the device, decides when a clip ends, which
 * is why playing goes on for the same time with a failed device or none.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioDeviceTests : AudioTestBase
{
    /// <summary>
    /// The result is the base-2 logarithm of the multiplier, clamped to -1 through 1: 8 would be 3
    /// octaves and becomes 1. Zero and negative values have no finite logarithm and go to the
    /// lowest pitch, while NaN counts as unchanged pitch.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(0.7f, -0.514573f)]
    [InlineData(1.5f, 0.584963f)]
    [InlineData(8f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Pitch_multipliers_map_to_clamped_octaves(float multiplier, float octaves)
    {
        Assert.Equal(octaves, AudioSystem.ToOctaves(multiplier), 5);
    }

    [Fact]
    public void The_device_voice_gets_the_sources_settings_and_follows_changes()
    {
        var output = new FakeOutput();
        Assert.True(AudioSystem.Of(Host.Runtime).OpenDevice(() => output));
        AudioSource source = MakeSource(Tone("t", 1f), s => { s.Loop = true; s.Volume = 0.5f; s.Pitch = 0.7f; });
        source.Play();
        FakeVoice v = Assert.Single(output.Voices);
        Assert.True(v.IsLooped);
        Assert.Equal(0.5f, v.Volume);
        Assert.Equal(MathF.Log2(0.7f), v.Pitch, 5);
        // A voice is stopped before it is played, so playing again restarts it from the beginning.
        Assert.Equal(["Stop", "Play"], v.Calls);

        source.Pitch = 1f;
        // Setters reach the voice at once; no engine step lies between the change and the check.
        Assert.Equal(0f, v.Pitch);
        source.Pause();
        source.UnPause();
        source.Stop();
        Assert.Equal(["Stop", "Play", "Pause", "Resume", "Stop"], v.Calls);

        source.Play(); // same clip: the voice is reused
        Assert.Single(output.Voices);
        // A voice belongs to one clip, so a new clip needs a second voice and the first must be
        // disposed.
        source.Clip = Tone("other", 1f);
        source.Play();
        Assert.Equal(2, output.Voices.Count);
        Assert.True(v.Disposed);
    }

    [Fact]
    public void A_clip_that_ends_on_the_engine_clock_stops_its_voice()
    {
        var output = new FakeOutput();
        AudioSystem.Of(Host.Runtime).OpenDevice(() => output);
        AudioSource source = MakeSource(Tone("t", 0.3f));
        source.Play();
        PlayedFor(source);
        // The test never calls Stop, so the last call must come from the engine when the 0.3 s are
        // over.
        Assert.Equal("Stop", output.Voices[0].Calls[^1]);
    }

    [Fact]
    public void A_machine_without_sound_logs_once_and_plays_silently_for_the_same_time()
    {
        AudioSystem audio = AudioSystem.Of(Host.Runtime);
        Assert.False(audio.OpenDevice(() => throw new Microsoft.Xna.Framework.Audio.NoAudioHardwareException("no device")));
        // The second failure has another message, yet only the first may be logged.
        Assert.False(audio.OpenDevice(() => throw new InvalidOperationException("still none")));
        Assert.False(audio.HasDevice);
        Assert.Single(LogSink.Messages, m => m.StartsWith("Audio unavailable: ", StringComparison.Ordinal));
        Assert.Contains("Audio unavailable: no device", LogSink.Messages);

        AudioSource source = MakeSource(Tone("t", 0.5f));
        source.Play();
        Assert.InRange(PlayedFor(source), 0.5f, 0.6f);
    }

    [Fact]
    public void A_device_that_fails_while_playing_is_dropped_and_the_game_goes_on()
    {
        var output = new FakeOutput();
        AudioSystem audio = AudioSystem.Of(Host.Runtime);
        audio.OpenDevice(() => output);
        AudioSource a = MakeSource(Tone("a", 0.5f));
        a.Play();
        // The source reuses its voice on the second Play, so the failure comes in the middle of
        // use and not on opening.
        output.Voices[0].ThrowOnPlay = true;
        a.Play();
        Assert.True(a.IsPlaying);
        Assert.False(audio.HasDevice);
        Assert.True(output.Disposed);
        Assert.True(output.Voices[0].Disposed);
        Assert.Single(LogSink.Messages, m => m.StartsWith("Audio unavailable: no more sources", StringComparison.Ordinal));

        AudioSource b = MakeSource(Tone("b", 0.5f));
        b.Play(); // silent now
        // The count stays at one because no voice is asked of the dropped device.
        Assert.Single(output.Voices);
        Assert.InRange(PlayedFor(b), 0.5f, 0.6f);
    }
}
