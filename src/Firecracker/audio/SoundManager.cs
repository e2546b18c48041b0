using Engine.Audio;
using Engine.Core;
using Engine.Resources;
using Engine.Storage;

namespace Firecracker;

/// <summary>
/// The game's sound effects on a fixed set of channels handed out first-free, one music channel, and the two stored mute switches
/// ("SoundNudo", "MusicKey": 1 on, 2 muted). A busy set drops new effects rather than growing. Survives scene loads. Main thread.
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    public static int SOUND_OPEN = 1;
    public static int SOUND_MUTE = 2;

    public int audioChannelCount = 10;
    public List<AudioSource> audioChannels = new();
    public AudioSource? musicChannel;
    public bool soundOpen = true;
    public bool musicOpen = true;

    public bool SoundOpen => soundOpen;
    public bool MusicOpen => musicOpen;

    protected override void OnCreate()
    {
        DontDestroyOnLoad(SceneObject);
        audioChannels = new List<AudioSource>(audioChannelCount);
        for (int i = 0; i < audioChannelCount; i++) audioChannels.Add(NewChannel());
        musicChannel = NewChannel();
    }

    private AudioSource NewChannel()
    {
        AudioSource source = SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    protected override void OnStart()
    {
        if (Prefs.GetInt(PrefKeys.SoundNudo, SOUND_OPEN) == SOUND_OPEN) ResumeSound();
        else if (Prefs.GetInt(PrefKeys.SoundNudo, SOUND_OPEN) == SOUND_MUTE) StopSound();

        int music = Prefs.GetInt(PrefKeys.MusicKey, SOUND_OPEN);
        if (music == SOUND_OPEN) ResumeMusic();
        else if (music == SOUND_MUTE) StopMusic();
    }

    /// <summary>Plays "Sound/" + <paramref name="path"/> on the first free effect channel; none (and an error line) when all are busy.</summary>
    public AudioSource? PlayAudio(string path, bool loop, float vol)
    {
        AudioSource? channel = FindAudioChannel();
        if (channel is null)
        {
            Log.Error("null == audio source");
            return null;
        }
        channel.Clip = LoadClip(path);
        channel.Loop = loop;
        channel.Volume = vol;
        channel.Play();
        return channel;
    }

    /// <summary>Plays "Sound/" + <paramref name="path"/> on the music channel, replacing what it played.</summary>
    public void PlayMusic(string path, bool loop, float vol)
    {
        if (musicChannel is null) return;
        musicChannel.Clip = LoadClip(path);
        musicChannel.Loop = loop;
        musicChannel.Volume = vol;
        musicChannel.Play();
    }

    private static AudioClip? LoadClip(string path) =>
        string.IsNullOrEmpty(path) ? null : Resources.Load<AudioClip>("Sound/" + path);

    public AudioSource? FindAudioChannel()
    {
        foreach (AudioSource channel in audioChannels)
            if (!channel.IsPlaying) return channel;
        return null;
    }

    public void ResumeSound()
    {
        foreach (AudioSource channel in audioChannels) channel.Mute = false;
        Prefs.SetInt(PrefKeys.SoundNudo, SOUND_OPEN);
        soundOpen = true;
    }

    public void StopSound()
    {
        foreach (AudioSource channel in audioChannels) channel.Mute = true;
        soundOpen = false;
        Prefs.SetInt(PrefKeys.SoundNudo, SOUND_MUTE);
    }

    public void ResumeMusic()
    {
        if (musicChannel is not null) musicChannel.Mute = false;
        musicOpen = true;
        Prefs.SetInt(PrefKeys.MusicKey, SOUND_OPEN);
    }

    public void StopMusic()
    {
        if (musicChannel is not null) musicChannel.Mute = true;
        musicOpen = false;
        Prefs.SetInt(PrefKeys.MusicKey, SOUND_MUTE);
    }

    /// <summary>Slows the effect channels that are playing; the pitch stays until <see cref="ResumePitch"/>.</summary>
    public void ChangePitch()
    {
        foreach (AudioSource channel in audioChannels)
            if (channel.IsPlaying) channel.Pitch = 0.7f;
    }

    public void ResumePitch()
    {
        foreach (AudioSource channel in audioChannels) channel.Pitch = 1f;
    }

    public void ClearAllAudioClip()
    {
        foreach (AudioSource channel in audioChannels) channel.Clip = null;
    }

    public void ClearMusicAudioClip()
    {
        if (musicChannel is not null) musicChannel.Clip = null;
    }
}
