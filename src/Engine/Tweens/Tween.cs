using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// The tween core: progress over a duration with an easing, a loop style and a delay, applied through <see cref="Apply"/>.
/// Advanced by the <see cref="TweenSystem"/> in the frame's tween phase (after routines, before late updates), main thread.
/// <see cref="Completed"/> fires once when a <see cref="LoopStyle.Once"/> tween reaches its end; looping tweens never complete.
/// </summary>
public sealed class Tween
{
    private float _elapsed;
    private bool _forward = true;

    public Tween(float duration, Action<float> apply)
    {
        Duration = duration;
        Apply = apply;
    }

    public float Duration { get; set; }
    public float Delay { get; set; }
    public Ease Ease { get; set; }
    public LoopStyle LoopStyle { get; set; }
    /// <summary>Receives the eased progress (0 at the start value, 1 at the end value).</summary>
    public Action<float> Apply { get; set; }
    /// <summary>Stops the tween when it returns true (its target was destroyed).</summary>
    public Func<bool>? IsOrphaned { get; set; }
    public Action? Completed { get; set; }
    public bool IsPlaying { get; internal set; }
    public bool IsComplete { get; private set; }
    internal bool Registered;

    /// <summary>Linear progress of the current pass, 0..1.</summary>
    public float Progress => Duration <= 0 ? 1f : Mathf.Clamp01(Math.Max(0, _elapsed - Delay) / Duration);

    /// <summary>Back to the start value, not playing.</summary>
    public void Reset()
    {
        _elapsed = 0;
        _forward = true;
        IsComplete = false;
        IsPlaying = false;
        Apply(Easing.Evaluate(Ease, 0));
    }

    internal void Restart()
    {
        _elapsed = 0;
        _forward = true;
        IsComplete = false;
        IsPlaying = true;
    }

    /// <summary>Advances by delta seconds; true while it should keep running.</summary>
    internal bool Advance(float delta)
    {
        if (!IsPlaying) return false;
        if (IsOrphaned?.Invoke() == true) { IsPlaying = false; return false; }
        _elapsed += delta;
        if (_elapsed < Delay) return true;
        float t = Duration <= 0 ? 1f : (_elapsed - Delay) / Duration;
        if (t < 1f)
        {
            Apply(Easing.Evaluate(Ease, _forward ? t : 1 - t));
            return true;
        }
        switch (LoopStyle)
        {
            case LoopStyle.Loop:
                _elapsed = Delay + (Duration <= 0 ? 0 : (_elapsed - Delay) % Duration);
                Apply(Easing.Evaluate(Ease, Duration <= 0 ? 1 : (_elapsed - Delay) / Duration));
                return true;
            case LoopStyle.PingPong:
                _forward = !_forward;
                _elapsed = Delay + (Duration <= 0 ? 0 : (_elapsed - Delay) % Duration);
                float p = Duration <= 0 ? 1 : (_elapsed - Delay) / Duration;
                Apply(Easing.Evaluate(Ease, _forward ? p : 1 - p));
                return true;
            default:
                Apply(Easing.Evaluate(Ease, 1f));
                IsPlaying = false;
                IsComplete = true;
                try { Completed?.Invoke(); }
                catch (Exception ex) { Log.Error($"Tween completion failed: {ex}"); }
                return false;
        }
    }
}

/// <summary>Runs every playing tween once a frame.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();
    private bool _updating;

    public int Order => 100;
    public int Count => _running.Count + _added.Count;

    public static TweenSystem Of(Runtime runtime) => runtime.GetOrAddService(static _ => new TweenSystem());

    /// <summary>Starts from the beginning.</summary>
    public void Play(Tween tween)
    {
        tween.Restart();
        Register(tween);
    }

    /// <summary>Goes on from where the tween halted.</summary>
    public void Resume(Tween tween)
    {
        if (tween.IsComplete) return;
        tween.IsPlaying = true;
        Register(tween);
    }

    private void Register(Tween tween)
    {
        if (tween.Registered) return;
        tween.Registered = true;
        (_updating ? _added : _running).Add(tween);
    }

    public void Stop(Tween tween) => tween.IsPlaying = false;

    public void Update(float delta)
    {
        _updating = true;
        for (int i = 0; i < _running.Count; i++)
        {
            Tween t = _running[i];
            if (!t.Advance(delta) && !t.IsPlaying) t.Registered = false;
        }
        _updating = false;
        _running.RemoveAll(static t => !t.Registered);
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    void IFrameSystem.SceneUnloaded(Scene scene) { }
}
