namespace Engine.Audio;

/// <summary>The sound device as the audio system uses it. Every call is on the main thread and may throw when the device fails.</summary>
internal interface IAudioOutput : IDisposable
{
    IAudioVoice CreateVoice(AudioClip clip);
}
