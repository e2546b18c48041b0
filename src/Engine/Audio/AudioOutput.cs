using Microsoft.Xna.Framework.Audio;

namespace Engine;

/// <summary>The sound device as the audio system uses it. Every call is on the main thread and may throw when the device fails.</summary>
internal interface IAudioOutput : IDisposable
{
    IAudioVoice CreateVoice(AudioClip clip);
}
