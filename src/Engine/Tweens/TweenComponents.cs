using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// A tween as a component: it runs while enabled, from <c>From</c> to <c>To</c> over <see cref="Duration"/> seconds.
/// Disabling halts it where it is; enabling resumes. A <see cref="LoopStyle.Once"/> tween that reaches its end
/// raises <see cref="OnFinished"/> and disables itself. <see cref="PlayForward"/> starts again from the beginning.
/// </summary>
public abstract class TweenComponent : Behaviour
{
    [NotCloned] private Tween? _tween;

    public float Duration = 1f;
    public float Delay;
    public Ease Ease;
    public LoopStyle LoopStyle;
    public EventList OnFinished = new();

    public bool IsPlaying => _tween?.IsPlaying ?? false;
    public float Progress => _tween?.Progress ?? 0f;

    private Tween Core
    {
        get
        {
            _tween ??= new Tween(Duration, Sample) { Completed = Finished };
            _tween.Duration = Duration;
            _tween.Delay = Delay;
            _tween.Ease = Ease;
            _tween.LoopStyle = LoopStyle;
            return _tween;
        }
    }

    /// <summary>Starts from the start value and enables the component.</summary>
    public void PlayForward()
    {
        Tween core = Core;
        Sample(Easing.Evaluate(Ease, 0));
        TweenSystem.Of(SceneObject.Runtime).Play(core);
        if (!Enabled) Enabled = true;
    }

    /// <summary>Puts the target back at the start value without playing.</summary>
    public void ResetToBeginning()
    {
        Core.Reset();
    }

    protected internal override void OnEnable()
    {
        if (_tween is null) { PlayForward(); return; }
        if (!_tween.IsComplete && !_tween.IsPlaying) Resume();
    }

    private void Resume() => TweenSystem.Of(SceneObject.Runtime).Resume(Core);

    protected internal override void OnDisable()
    {
        if (_tween is not null) _tween.IsPlaying = false;
    }

    private void Finished()
    {
        OnFinished.Invoke();
        if (_tween is { IsComplete: true }) Enabled = false;
    }

    /// <summary>Applies the eased progress (0 = start, 1 = end) to the target.</summary>
    protected abstract void Sample(float t);
}
