using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The audio module. It keeps the clock of every playing <see cref="AudioSource"/> (advanced in the systems' late-update phase,
/// main thread), so that sources report playing for exactly as long on a machine without sound as on one with it. When a device
/// has been opened with <see cref="OpenDevice"/> it also plays them there; a machine with no sound device, or one that fails
/// later, logs "Audio unavailable: …" once and goes on silently.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> _playing = new(32);
    private readonly List<AudioSource> _voiced = new(32);
    private IAudioOutput? _output;
    private bool _unavailableLogged;

    public int Order => 100;

    public static AudioSystem Of(Runtime runtime) => runtime.GetOrAddService(static _ => new AudioSystem());

    /// <summary>Sound reaches a device.</summary>
    public bool HasDevice => _output is not null;

    /// <summary>Sources playing now (paused ones excluded).</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>
    /// Opens the sound device (OpenAL through MonoGame; no window needed). Hosts with sound call it once at start-up; the headless
    /// host never does. Answers whether sound will be heard.
    /// </summary>
    public bool OpenDevice() => OpenDevice(MonoGameAudioOutput.Open);

    internal bool OpenDevice(Func<IAudioOutput> open)
    {
        if (_output is not null) return true;
        try
        {
            _output = open();
            return true;
        }
        catch (Exception ex)
        {
            Unavailable(ex);
            return false;
        }
    }

    /// <summary>Maps a pitch multiplier (1 normal, 2 an octave up, 0.5 an octave down) to the device's octaves, clamped to ±1.</summary>
    public static float ToOctaves(float multiplier)
    {
        if (float.IsNaN(multiplier)) return 0f;
        return MathF.Log2(ClampPitch(multiplier));
    }

    /// <summary>The multiplier the device can play: 0.5 to 2.</summary>
    public static float ClampPitch(float multiplier) => float.IsNaN(multiplier) ? 1f : Mathf.Clamp(multiplier, 0.5f, 2f);

    private static readonly SlottedList.SlotOf<AudioSource> s_playingSlot = static s => ref s.PlayingIndex;

    internal void Started(AudioSource source) => SlottedList.Add(_playing, source, s_playingSlot);

    internal void Ended(AudioSource source) => SlottedList.Remove(_playing, source, s_playingSlot);

    /// <summary>A device voice for the clip, or none when silent.</summary>
    internal IAudioVoice? CreateVoice(AudioSource owner, AudioClip clip)
    {
        if (_output is null) return null;
        try
        {
            IAudioVoice voice = _output.CreateVoice(clip);
            if (!_voiced.Contains(owner)) _voiced.Add(owner);
            return voice;
        }
        catch (Exception ex)
        {
            Unavailable(ex);
            return null;
        }
    }

    internal void VoiceReleased(AudioSource owner) => _voiced.Remove(owner);

    /// <summary>Called when a device call throws: drop the device and every voice, log once.</summary>
    internal void Unavailable(Exception ex)
    {
        if (!_unavailableLogged)
        {
            _unavailableLogged = true;
            Log.Warning($"Audio unavailable: {ex.Message}");
        }
        IAudioOutput? output = _output;
        _output = null;
        foreach (AudioSource s in _voiced.ToArray()) s.DropVoice();
        _voiced.Clear();
        try { output?.Dispose(); }
        catch { /* the device is gone already */ }
    }

    public void LateUpdate(float delta)
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i >= _playing.Count) continue;
            _playing[i].Advance(delta);
        }
    }

    public void Shutdown()
    {
        foreach (AudioSource s in _voiced.ToArray()) s.DropVoice();
        _voiced.Clear();
        _playing.Clear();
        _output?.Dispose();
        _output = null;
    }
}
