/*
 * Turns linear tween progress into eased progress: `Evaluate` picks the formula for an `Ease`
 * value, handing the piecewise bounce to `Bounce`, and keeps no state between calls.
 */
namespace Quimbrel.Engine.Tweening;

/// <summary>Easing curves of a tween; the default is <see cref="OutQuad"/>.</summary>
public enum Ease
{
    /// <summary>
    /// Being first makes this `default(Ease)`, so reordering the members changes that default.
    /// </summary>
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    OutBounce,
}

internal static class EaseCurves
{
    /// <summary>
    /// Sets the overshoot: `InBack` dips to about -0.1 near t = 0.42, and `OutBack` mirrors it,
    /// peaking near 1.1.
    /// </summary>
    private const float Back = 1.70158f;

    /// <summary>The eased progress for <paramref name="t"/> in [0, 1]; every curve gives 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Out-of-range input is clamped here, and the ends skip the formulas, so rounding cannot
        // leave them off 0 or 1.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - 4 * (1 - t) * (1 - t) * (1 - t);
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return (1 - MathF.Cos(t * MathF.PI)) / 2;
            case Ease.InBack: return t * t * ((Back + 1) * t - Back);
            case Ease.OutBack: { float u = t - 1; return 1 + u * u * ((Back + 1) * u + Back); }
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal curvature that meet at 1: at t = 1/d, n * t * t is 7.5625 / 7.5625 =
    /// 1, and the next arc starts there with 0.25 + 0.75.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
