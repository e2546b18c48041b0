using System.Numerics;

namespace Engine;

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
        TweenSystem.Of(Runtime.Current).Play(core);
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

    private void Resume() => TweenSystem.Of(Runtime.Current).Resume(Core);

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

/// <summary>Tweens the local position.</summary>
public sealed class TweenPosition : TweenComponent
{
    public Vector3 From;
    public Vector3 To;

    protected override void Sample(float t) => Transform.LocalPosition = Vector3.Lerp(From, To, t);
}

/// <summary>Tweens the local scale.</summary>
public sealed class TweenScale : TweenComponent
{
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;

    protected override void Sample(float t) => Transform.LocalScale = Vector3.Lerp(From, To, t);
}

/// <summary>Tweens the colour of the first <see cref="IColorTarget"/> on the object.</summary>
public sealed class TweenColor : TweenComponent
{
    public Color From = Color.White;
    public Color To = Color.White;

    protected override void Sample(float t)
    {
        if (SceneObject.GetComponent<IColorTarget>() is IColorTarget target) target.Color = Color.LerpUnclamped(From, To, t);
    }
}

/// <summary>Tweens the opacity of the first <see cref="IColorTarget"/> on the object.</summary>
public sealed class TweenAlpha : TweenComponent
{
    public float From = 1f;
    public float To = 1f;

    protected override void Sample(float t)
    {
        if (SceneObject.GetComponent<IColorTarget>() is IColorTarget target) target.Color = target.Color.WithAlpha(Mathf.LerpUnclamped(From, To, t));
    }
}

/// <summary>One-call tweens. Each returns the running <see cref="Tween"/>; it stops by itself when its target is destroyed.</summary>
public static class TweenExtensions
{
    public static Tween TweenLocalX(this Transform t, float to, float duration, Action? onComplete = null, Ease ease = Ease.Linear) =>
        TweenLocalAxis(t, 0, to, duration, onComplete, ease);

    public static Tween TweenLocalY(this Transform t, float to, float duration, Action? onComplete = null, Ease ease = Ease.Linear) =>
        TweenLocalAxis(t, 1, to, duration, onComplete, ease);

    public static Tween TweenLocalZ(this Transform t, float to, float duration, Action? onComplete = null, Ease ease = Ease.Linear) =>
        TweenLocalAxis(t, 2, to, duration, onComplete, ease);

    private static Tween TweenLocalAxis(Transform t, int axis, float to, float duration, Action? onComplete, Ease ease)
    {
        float from = axis switch { 0 => t.LocalPosition.X, 1 => t.LocalPosition.Y, _ => t.LocalPosition.Z };
        return Play(duration, p =>
        {
            Vector3 v = t.LocalPosition;
            float x = Mathf.LerpUnclamped(from, to, p);
            t.LocalPosition = axis switch { 0 => v with { X = x }, 1 => v with { Y = x }, _ => v with { Z = x } };
        }, onComplete, ease, () => t.IsDestroyed);
    }

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration, Action? onComplete = null, Ease ease = Ease.Linear)
    {
        Vector3 from = t.LocalPosition;
        return Play(duration, p => t.LocalPosition = Vector3.Lerp(from, to, p), onComplete, ease, () => t.IsDestroyed);
    }

    public static Tween TweenScaleTo(this Transform t, Vector3 to, float duration, Action? onComplete = null, Ease ease = Ease.Linear)
    {
        Vector3 from = t.LocalScale;
        return Play(duration, p => t.LocalScale = Vector3.Lerp(from, to, p), onComplete, ease, () => t.IsDestroyed);
    }

    /// <summary>Fades a graphic's opacity from its current value.</summary>
    public static Tween FadeTo(this IColorTarget target, float alpha, float duration, Action? onComplete = null, Ease ease = Ease.Linear)
    {
        float from = target.Color.A;
        return Play(duration, p => target.Color = target.Color.WithAlpha(Mathf.LerpUnclamped(from, alpha, p)), onComplete, ease,
            () => target is Component c && c.IsDestroyed);
    }

    /// <summary>Starts a tween on the running engine that samples <paramref name="sample"/> until done or until its target is <paramref name="orphaned"/>.</summary>
    private static Tween Play(float duration, Action<float> sample, Action? onComplete, Ease ease, Func<bool> orphaned)
    {
        var tween = new Tween(duration, sample) { Ease = ease, Completed = onComplete, IsOrphaned = orphaned };
        TweenSystem.Of(Runtime.Current).Play(tween);
        return tween;
    }
}
