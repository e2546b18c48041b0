/*
 * Tests SoundManager on a headless host: the stored sound and music switches, the pool of effect
 * channels, muting, pitch, and names without a clip. Start builds the manager in the host's
 * runtime and steps one frame, so stored preferences must be set before it is called. The log sink
 * is attached for the life of a test and lets it look for the line written when no channel is
 * free.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Firecracker.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(GameHostOptions.Headless());
    private readonly MemoryLogSink _log = new();

    public SoundManagerTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    private SoundManager Start()
    {
        SoundManager m;
        // The component is created inside the runtime's build scope, and the step after it lets
        // the manager start up before a test reads its channels.
        using (_host.Runtime.BuildScope()) m = new SceneObject("SoundManager").AddComponent<SoundManager>();
        _host.Step();
        return m;
    }

    [Theory]
    [InlineData(null, null, true, true, 1, 1)]     // fresh install: both on, both written as 1
    [InlineData(2, 1, false, true, 2, 1)]
    [InlineData(1, 2, true, false, 1, 2)]
    [InlineData(3, 3, true, true, 3, 3)]          // other values change nothing and are not rewritten
    public void The_stored_switches_are_applied_at_start(int? sound, int? music, bool soundOpen, bool musicOpen, int storedSound, int storedMusic)
    {
        // A null leaves the key unset, which stands for a fresh install.
        if (sound is int s) Prefs.SetInt("SoundNudo", s);
        if (music is int mu) Prefs.SetInt("MusicKey", mu);
        SoundManager m = Start();
        Assert.Equal(soundOpen, m.SoundOpen);
        Assert.Equal(musicOpen, m.MusicOpen);
        // Mute is the opposite of the open switch, and it is checked on the whole pool as well as
        // on the music channel.
        Assert.All(m.audioChannels, c => Assert.Equal(!soundOpen, c.Mute));
        Assert.Equal(!musicOpen, m.musicChannel!.Mute);
        Assert.Equal(storedSound, Prefs.GetInt("SoundNudo"));
        Assert.Equal(storedMusic, Prefs.GetInt("MusicKey"));
    }

    [Fact]
    public void The_eleventh_overlapping_effect_is_dropped_with_its_log_line()
    {
        SoundManager m = Start();
        Assert.Equal(10, m.audioChannels.Count);
        // Ten playing effects fill the pool, so the next request gets null rather than cutting one
        // off.
        for (int i = 0; i < 10; i++) Assert.NotNull(m.PlayAudio("CrackerMusic1", false, 1f));
        Assert.Null(m.PlayAudio("Cracker1", false, 1f));
        Assert.True(_log.Contains("null == audio source"));

        _host.StepSeconds(20f); // the recordings end, the channels are free again
        AudioSource? again = m.PlayAudio("Cracker1", false, 1f);
        // With the pool free again, the first channel in the list is handed out.
        Assert.Same(m.audioChannels[0], again);
        Assert.Equal("Cracker1", again!.Clip!.Name);
    }

    [Fact]
    public void Muting_belongs_to_the_channel_and_is_stored_pitch_stays_until_reset()
    {
        SoundManager m = Start();
        m.StopSound();
        AudioSource? muted = m.PlayAudio("Cracker2", false, 1f);
        Assert.True(muted!.Mute);
        Assert.True(muted.IsPlaying); // silent, but it plays
        Assert.Equal(2, Prefs.GetInt("SoundNudo"));
        // The muted effect is still playing, so it takes the lower pitch, while the idle second
        // channel stays at 1.
        m.ChangePitch();
        Assert.Equal(0.7f, muted.Pitch);
        Assert.Equal(1f, m.audioChannels[1].Pitch); // not playing: untouched
        m.ResumePitch();
        Assert.All(m.audioChannels, c => Assert.Equal(1f, c.Pitch));

        m.PlayMusic("CrackerMusic2", true, 1f);
        Assert.True(m.musicChannel!.IsPlaying && m.musicChannel.Loop);
        m.ClearMusicAudioClip();
        Assert.False(m.musicChannel.IsPlaying);
    }

    [Fact]
    public void A_name_without_a_clip_plays_nothing_and_keeps_the_channel_free()
    {
        SoundManager m = Start();
        // The caller still gets a channel, but as nothing plays on it, the next search returns the
        // same one.
        AudioSource? c = m.PlayAudio("", false, 1f);
        Assert.NotNull(c);
        Assert.False(c!.IsPlaying);
        Assert.Same(c, m.FindAudioChannel());
    }
}
