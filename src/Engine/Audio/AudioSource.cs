using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays one <see cref="AudioClip"/> at a time. Every member is for the main thread. Play state runs on the engine clock (see
/// <see cref="AudioSystem"/>): a clip started in a frame plays from the next frame's time on and ends on the first frame at which
/// its length, divided by the pitch, has passed; a looping clip plays until stopped. Disabling the component or its object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    [NotCloned] private float _time;
    [NotCloned] private bool _playing;
    [NotCloned] private bool _paused;
    [NotCloned] private int _startFrame = -1;
    [NotCloned] private IAudioVoice? _voice;
    [NotCloned] private AudioClip? _voiceClip;
    [NotCloned] private AudioSystem? _system;
    [NotCloned] internal int PlayingIndex = -1;

    /// <summary>The clip to play. Setting a different clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing || _paused) Stop();
            _clip = value;
        }
    }

    /// <summary>Start again at the end; may change while playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) Device(static (v, s) => v.IsLooped = s._loop);
        }
    }

    /// <summary>0 (silent) to 1 (as recorded).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (_voice is not null) Device(static (v, s) => v.Volume = s.DeviceVolume);
        }
    }

    /// <summary>
    /// Speed and pitch together: 1 as recorded, 2 an octave up and twice as fast, 0.5 an octave down. The device plays 0.5 to 2;
    /// values outside are clamped there, and the clip's playing time follows the clamped value.
    /// </summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice is not null) Device(static (v, s) => v.Pitch = AudioSystem.ToOctaves(s._pitch));
        }
    }

    /// <summary>Silences the source without stopping it: it keeps playing (and reports so) and can be unmuted mid-clip.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice is not null) Device(static (v, s) => v.Volume = s.DeviceVolume);
        }
    }

    /// <summary>Play the clip each time the component becomes enabled (if it has one). On by default.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Playing now; false when stopped, paused or finished.</summary>
    public bool IsPlaying => _playing;

    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip, at the clip's own speed.</summary>
    public float Time => _time;

    private float DeviceVolume => _mute ? 0f : _volume;

    /// <summary>Plays the clip from its start (again, when it was playing). With no clip it logs and plays nothing.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Info($"AudioSource on '{Name}' has no clip to play");
            if (_playing || _paused) Stop();
            return;
        }
        AudioSystem system = System;
        _time = 0f;
        _playing = true;
        _paused = false;
        _startFrame = SceneObject.Runtime.Clock.FrameCount;
        system.Started(this);
        if (EnsureVoice(system))
            Device(static (v, s) =>
            {
                v.Stop();
                v.IsLooped = s._loop;
                v.Volume = s.DeviceVolume;
                v.Pitch = AudioSystem.ToOctaves(s._pitch);
                v.Play();
            });
    }

    public void Stop()
    {
        bool wasOn = _playing || _paused;
        _playing = false;
        _paused = false;
        _time = 0f;
        _system?.Ended(this);
        if (wasOn && _voice is not null) Device(static (v, _) => v.Stop());
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!_playing) return;
        _playing = false;
        _paused = true;
        _system?.Ended(this);
        if (_voice is not null) Device(static (v, _) => v.Pause());
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _playing = true;
        _startFrame = SceneObject.Runtime.Clock.FrameCount;
        System.Started(this);
        if (_voice is not null) Device(static (v, _) => v.Resume());
    }

    /// <summary>Moves the clip's clock on by one frame; called by the audio system in its late-update phase.</summary>
    internal void Advance(float delta)
    {
        if (!_playing || _clip is null) return;
        if (SceneObject.Runtime.Clock.FrameCount == _startFrame) return; // started this frame: its time begins with the next one
        float length = _clip.Length;
        _time += delta * AudioSystem.ClampPitch(_pitch);
        if (_time < length) return;
        if (_loop && length > 0f)
        {
            _time %= length;
            return;
        }
        _playing = false;
        _time = 0f;
        _system?.Ended(this);
        if (_voice is not null) Device(static (v, _) => v.Stop());
    }

    internal void DropVoice()
    {
        IAudioVoice? v = _voice;
        _voice = null;
        _voiceClip = null;
        try { v?.Dispose(); }
        catch { /* the device is gone already */ }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        DropVoice();
        _system?.VoiceReleased(this);
    }

    private AudioSystem System => _system ??= AudioSystem.Of(SceneObject.Runtime);

    private bool EnsureVoice(AudioSystem system)
    {
        if (_voice is not null && ReferenceEquals(_voiceClip, _clip)) return true;
        DropVoice();
        if (!system.HasDevice || _clip is null) return false;
        _voice = system.CreateVoice(this, _clip);
        _voiceClip = _voice is null ? null : _clip;
        return _voice is not null;
    }

    /// <summary>Runs a device call; a failing device is dropped (logged once) and the source goes on silently.</summary>
    private void Device(Action<IAudioVoice, AudioSource> call)
    {
        IAudioVoice? v = _voice;
        if (v is null) return;
        try { call(v, this); }
        catch (Exception ex) { System.Unavailable(ex); }
    }
}
