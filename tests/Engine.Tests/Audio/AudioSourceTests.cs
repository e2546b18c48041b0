/*
 * Checks the playing state of AudioSource: play, pause, stop, loop, mute, clip changes and
 * enabling. Most tests open no device, since the state follows the engine clock and moves only
 * when the host is stepped. PlayedFor steps until the source stops or a limit is reached and
 * returns the time that took. An end is noticed on a step, so the expected ranges allow up to 0.1
 * s beyond the exact length.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class AudioSourceTests : AudioTestBase
{
    /// <summary>
    /// The pitch is held between 0.5 and 2 before the division, so pitch 4 gives 1.0 / 2 = 0.5 s
    /// and pitch 0 gives 1.0 / 0.5 = 2 s, with no division by zero.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1f, 1.0f)]
    [InlineData(1.0f, 2f, 0.5f)]
    [InlineData(1.0f, 0.5f, 2.0f)]
    [InlineData(1.0f, 4f, 0.5f)]  // clamped to an octave up
    [InlineData(1.0f, 0f, 2.0f)]  // clamped to an octave down
    [InlineData(0.3f, 1f, 0.3f)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch_on_the_engine_clock(float length, float pitch, float expected)
    {
        AudioSource source = MakeSource(Tone("t", length), s => s.Pitch = pitch);
        source.Play();
        Assert.True(source.IsPlaying);
        float played = PlayedFor(source);
        Assert.InRange(played, expected - 0.001f, expected + 0.1f + 0.001f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_its_time_wraps()
    {
        AudioSource source = MakeSource(Tone("t", 0.5f), s => s.Loop = true);
        source.Play();
        // The limit ends the wait, as the loop itself would not: 10 s are twenty rounds of the
        // clip. The time must still lie within one round.
        Assert.Equal(10f, PlayedFor(source, limit: 10f), 3);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Of(Host.Runtime).PlayingCount);
    }

    [Fact]
    public void Turning_loop_off_while_playing_lets_the_clip_end()
    {
        AudioSource source = MakeSource(Tone("t", 0.5f), s => s.Loop = true);
        source.Play();
        // After 1.2 s the clip is 0.2 s into its third round, so about 0.3 s remain. Turning the
        // loop off finishes that round and neither cuts it nor starts another.
        Host.StepSeconds(1.2f);
        source.Loop = false;
        Assert.InRange(PlayedFor(source), 0.2f, 0.5f);
    }

    [Fact]
    public void Mute_silences_but_does_not_stop()
    {
        var output = new FakeOutput();
        AudioSystem.Of(Host.Runtime).OpenDevice(() => output);
        AudioSource source = MakeSource(Tone("t", 1f), s => s.Mute = true);
        source.Play();
        // Muting sets the voice's volume to 0 and leaves the source's own volume alone, so
        // unmuting brings back 1.
        Assert.Equal(0f, output.Voices[0].Volume);
        Host.StepSeconds(0.5f);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Assert.Equal(1f, output.Voices[0].Volume);
        source.Mute = true;
        Assert.InRange(PlayedFor(source), 0.5f, 0.6f); // the same end as unmuted
    }

    [Fact]
    public void Play_again_restarts_and_stop_ends_at_once()
    {
        AudioSource source = MakeSource(Tone("t", 1f));
        source.Play();
        Host.StepSeconds(0.7f);
        source.Play();
        Assert.Equal(0f, source.Time);
        // The full second is played again, not the 0.3 s that were left before the restart.
        Assert.InRange(PlayedFor(source), 1.0f, 1.1f);

        source.Play();
        Host.Step(0.1f);
        source.Stop();
        Assert.False(source.IsPlaying);
        // One more step makes sure that the engine's update does not revive a stopped source.
        Host.Step(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on()
    {
        AudioSource source = MakeSource(Tone("t", 1f));
        source.Play();
        Host.StepSeconds(0.4f);
        source.Pause();
        float at = source.Time;
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Waiting 2 s, longer than the whole clip, would end it if the clock still counted during
        // a pause.
        Host.StepSeconds(2f);
        Assert.Equal(at, source.Time);
        source.UnPause();
        // Only the rest is played: with the pause near 0.4 s, about 0.6 s remain.
        Assert.InRange(PlayedFor(source), 1f - at - 0.001f, 1f - at + 0.1f + 0.001f);
    }

    [Fact]
    public void Without_a_clip_play_logs_and_plays_nothing()
    {
        AudioSource source = MakeSource(null);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(LogSink.Contains("has no clip to play"));
        // The source must not be entered among the playing ones when there is nothing to play.
        Assert.Equal(0, AudioSystem.Of(Host.Runtime).PlayingCount);
    }

    [Fact]
    public void Changing_the_clip_stops_the_playing_one_and_clearing_it_stops_too()
    {
        AudioSource source = MakeSource(Tone("a", 2f));
        source.Play();
        Host.Step(0.1f);
        // Assigning a clip stops the old one but does not start the new one; Play has to be called
        // again.
        source.Clip = Tone("b", 1f);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        source.Clip = null;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_plays_when_enabled_and_disabling_stops()
    {
        AudioSource source;
        // Waking is held back until the scope closes. Without it the source would wake inside
        // AddComponent, before its clip is set, and would have nothing to play.
        using (Host.Runtime.BuildScope())
        {
            source = new SceneObject("speaker").AddComponent<AudioSource>();
            source.Clip = Tone("t", 1f);
        }
        Assert.True(source.IsPlaying);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Activating the object again counts as enabling, so the clip starts anew without a call
        // to Play.
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_with_no_clip_plays_nothing_on_awake_and_logs_nothing()
    {
        // Unlike an explicit Play without a clip, which logs, waking without one is normal and
        // must stay quiet.
        using (Host.Runtime.BuildScope()) new SceneObject("channel").AddComponent<AudioSource>();
        Host.Step();
        Assert.False(LogSink.Contains("no clip"));
    }

    [Fact]
    public void Volume_is_clamped()
    {
        // Values outside 0 to 1 are pulled to the nearer end, so 3 reads back as 1 and -1 as 0.
        AudioSource source = MakeSource(null, s => s.Volume = 3f);
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
    }
}
