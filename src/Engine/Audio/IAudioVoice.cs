namespace Engine.Audio;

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
