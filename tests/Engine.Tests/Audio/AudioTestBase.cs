using Engine.Audio;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public abstract class AudioTestBase : EngineTest
{
    /// <summary>A mono sine tone.</summary>
    protected static AudioClip Tone(string name, float seconds, float hz = 440f, int rate = 8000, int channels = 1)
    {
        int frames = (int)MathF.Round(seconds * rate);
        var samples = new short[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            short v = (short)(MathF.Sin(i * MathF.Tau * hz / rate) * 12000);
            for (int c = 0; c < channels; c++) samples[i * channels + c] = v;
        }
        return new AudioClip(name, samples, channels, rate);
    }

    protected AudioSource MakeSource(AudioClip? clip, Action<AudioSource>? configure = null)
    {
        using (Host.Runtime.BuildScope())
        {
            var source = new SceneObject("speaker").AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = clip;
            configure?.Invoke(source);
            return source;
        }
    }

    /// <summary>Seconds of 0.1 s frames until the source stops (or the limit).</summary>
    protected float PlayedFor(AudioSource source, float limit = 10f)
    {
        float t = 0;
        while (source.IsPlaying && t < limit)
        {
            Host.Step(0.1f);
            t += 0.1f;
        }
        return t;
    }
}

/// <summary>A device that records what it was told.</summary>
internal sealed class FakeOutput : IAudioOutput
{
    public readonly List<FakeVoice> Voices = new();
    public bool Disposed;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new FakeVoice(clip);
        Voices.Add(v);
        return v;
    }

    public void Dispose() => Disposed = true;
}

internal sealed class FakeVoice(AudioClip clip) : IAudioVoice
{
    public AudioClip Clip { get; } = clip;
    public readonly List<string> Calls = new();
    public bool IsLooped { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; }
    public bool Disposed;
    public bool ThrowOnPlay;

    public void Play()
    {
        if (ThrowOnPlay) throw new InvalidOperationException("no more sources");
        Calls.Add("Play");
    }

    public void Stop() => Calls.Add("Stop");
    public void Pause() => Calls.Add("Pause");
    public void Resume() => Calls.Add("Resume");
    public void Dispose() => Disposed = true;
}
