using Microsoft.Xna.Framework.Audio;

namespace Engine.Audio;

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
