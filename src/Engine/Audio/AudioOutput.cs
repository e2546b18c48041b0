using Microsoft.Xna.Framework.Audio;

namespace Engine;

/// <summary>The sound device as the audio system uses it. Every call is on the main thread and may throw when the device fails.</summary>
internal interface IAudioOutput : IDisposable
{
    IAudioVoice CreateVoice(AudioClip clip);
}

/// <summary>One playing copy of a clip on the device.</summary>
internal interface IAudioVoice : IDisposable
{
    bool IsLooped { get; set; }
    /// <summary>0..1.</summary>
    float Volume { get; set; }
    /// <summary>Octaves, -1..1.</summary>
    float Pitch { get; set; }
    void Play();
    void Stop();
    void Pause();
    void Resume();
}

/// <summary>MonoGame's OpenAL-backed sound effects; works without a window or a graphics device.</summary>
internal sealed class MonoGameAudioOutput : IAudioOutput
{
    private readonly List<SoundEffect> _effects = new();

    private MonoGameAudioOutput() { }

    /// <summary>Opens the device by making a tiny sound effect.</summary>
    /// <exception cref="NoAudioHardwareException">no sound device, or OpenAL could not start.</exception>
    public static MonoGameAudioOutput Open()
    {
        AlsaMessages.Install();
        using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
        return new MonoGameAudioOutput();
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (clip.DeviceSound is not SoundEffect effect || effect.IsDisposed)
        {
            effect = new SoundEffect(WavFile.ToBytes(clip.Samples), clip.Frequency, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            clip.DeviceSound = effect;
            _effects.Add(effect);
        }
        return new Voice(effect.CreateInstance());
    }

    public void Dispose()
    {
        foreach (SoundEffect e in _effects) e.Dispose();
        _effects.Clear();
    }

    private sealed class Voice(SoundEffectInstance instance) : IAudioVoice
    {
        public bool IsLooped
        {
            get => instance.IsLooped;
            set { if (instance.IsLooped != value) instance.IsLooped = value; }
        }

        public float Volume
        {
            get => instance.Volume;
            set => instance.Volume = value;
        }

        public float Pitch
        {
            get => instance.Pitch;
            set => instance.Pitch = value;
        }

        public void Play()
        {
            // Too many sounds at once: this one is dropped, the device stays.
            try { instance.Play(); }
            catch (InstancePlayLimitException) { }
        }
        public void Stop() => instance.Stop();
        public void Pause() => instance.Pause();
        public void Resume() => instance.Resume();
        public void Dispose() => instance.Dispose();
    }
}
