/*
 * Turns linear progress into eased progress through stateless arithmetic. Tween.Advance passes in
 * the fraction of the current pass, or one minus it on the way back, and hands the result to its
 * Apply callback. Evaluate picks the formula, and only OutBounce needs the Bounce helper.
 */
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Easing curves; <see cref="Linear"/> is the first (value 0).</summary>
public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack, OutBounce, OutElastic,
}

/// <summary>How a tween goes on after reaching its end: stop (value 0), start again, or come back.</summary>
public enum LoopStyle { Once, Loop, PingPong }

public static class Easing
{
    /// <summary>Maps linear progress t in 0..1 through the curve (Back and Elastic overshoot).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Progress outside 0..1 is held at the ends, so only the curve itself can overshoot.
        t = Mathf.Clamp01(t);
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // Dips below zero first: t = 0.5 gives about -0.088. As c3 - c1 is 1, it still ends at
            // 1.
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2
                    : (MathF.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                // The ends are returned as they are because the formula gives about 1.0005 at t =
                // 1, which would leave the target slightly off.
                return t is 0 or 1 ? t : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas, each shifted to its own low point: t = 0.5 becomes about -0.045 and yields
    /// 0.7656.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
