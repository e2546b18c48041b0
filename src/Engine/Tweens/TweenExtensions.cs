/*
 * Builds tweens from closures: each extension reads the start value when called, then passes Play
 * a sampling callback and a test for a destroyed target. Play registers the tween with the
 * TweenSystem of the target's runtime, which advances it once a frame. Nothing is written to the
 * target during the call itself; the first sample comes from a later advance.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>One-call tweens. Each returns the running <see cref="Tween"/>; it stops by itself when its target is destroyed.</summary>
public static class TweenExtensions
{
    public static Tween TweenLocalX(this Transform t, float to, float duration, Action? onComplete = null, Ease ease = Ease.Linear) =>
        TweenLocalAxis(t, 0, to, duration, onComplete, ease);

    public static Tween TweenLocalY(this Transform t, float to, float duration, Action? onComplete = null, Ease ease = Ease.Linear) =>
        TweenLocalAxis(t, 1, to, duration, onComplete, ease);

    public static Tween TweenLocalZ(this Transform t, float to, float duration, Action? onComplete = null, Ease ease = Ease.Linear) =>
        TweenLocalAxis(t, 2, to, duration, onComplete, ease);

    /// <summary>
    /// Re-reads the position on every sample and replaces one component, so tweens on different
    /// axes of the same transform can run together.
    /// </summary>
    private static Tween TweenLocalAxis(Transform t, int axis, float to, float duration, Action? onComplete, Ease ease)
    {
        float from = axis switch { 0 => t.LocalPosition.X, 1 => t.LocalPosition.Y, _ => t.LocalPosition.Z };
        return Play(RuntimeOf(t), duration, p =>
        {
            Vector3 v = t.LocalPosition;
            float x = Mathf.LerpUnclamped(from, to, p);
            t.LocalPosition = axis switch { 0 => v with { X = x }, 1 => v with { Y = x }, _ => v with { Z = x } };
        }, onComplete, ease, () => t.IsDestroyed);
    }

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration, Action? onComplete = null, Ease ease = Ease.Linear)
    {
        Vector3 from = t.LocalPosition;
        // Writes all three components, so it overrides an axis tween sampled earlier in the same
        // frame. This Lerp does not clamp, so Back and Elastic curves pass beyond the end value.
        return Play(RuntimeOf(t), duration, p => t.LocalPosition = Vector3.Lerp(from, to, p), onComplete, ease, () => t.IsDestroyed);
    }

    public static Tween TweenScaleTo(this Transform t, Vector3 to, float duration, Action? onComplete = null, Ease ease = Ease.Linear)
    {
        Vector3 from = t.LocalScale;
        return Play(RuntimeOf(t), duration, p => t.LocalScale = Vector3.Lerp(from, to, p), onComplete, ease, () => t.IsDestroyed);
    }

    /// <summary>Fades a graphic's opacity from its current value.</summary>
    public static Tween FadeTo(this IColorTarget target, float alpha, float duration, Action? onComplete = null, Ease ease = Ease.Linear)
    {
        float from = target.Color.A;
        // Takes the current colour each time, so colour changes made during the fade survive. A
        // target that is no Component never counts as destroyed, and its tween runs on until it
        // ends or is stopped.
        return Play(RuntimeOf(target), duration, p => target.Color = target.Color.WithAlpha(Mathf.LerpUnclamped(from, alpha, p)), onComplete, ease,
            () => target is Component c && c.IsDestroyed);
    }

    /// <summary>The engine of the target's object; a target that is no component plays on the running engine.</summary>
    private static Runtime RuntimeOf(object target) =>
        target is Component { SceneObjectOrNull: SceneObject o } ? o.Runtime : Runtime.Current;

    /// <summary>Starts a tween that samples <paramref name="sample"/> until done or until its target is <paramref name="orphaned"/>.</summary>
    private static Tween Play(Runtime runtime, float duration, Action<float> sample, Action? onComplete, Ease ease, Func<bool> orphaned)
    {
        // Delay and LoopStyle keep their defaults here; a caller can set them on the returned
        // tween before its first advance. An orphaned tween stops without calling onComplete.
        var tween = new Tween(duration, sample) { Ease = ease, Completed = onComplete, IsOrphaned = orphaned };
        TweenSystem.Of(runtime).Play(tween);
        return tween;
    }
}
