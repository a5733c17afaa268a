/*
 * Turns a tween's linear progress into eased progress with pure functions that share only
 * constants, so calls need no order. Tween.Step clamps elapsed time to 0–1, passes it through
 * Evaluate and hands the result to the tween's setter as a blend factor. Evaluate settles both
 * ends first, then picks one formula, using helpers for whole powers, bounces and flashes. Back
 * and elastic curves leave the 0–1 range midway, so code taking the result must accept values
 * below 0 or above 1.
 */
namespace Busway.Kit.Tweening;

/// <summary>Evaluates the easing curves: progress 0–1 in, eased progress out (0 at 0 and 1 at 1 for every curve).</summary>
public static class Easing
{
    /// <summary>
    /// Sets the overshoot: OutBack peaks at about 1.10 near t = 0.58, and InBack dips to about
    /// -0.10.
    /// </summary>
    const float Back = 1.70158f;
    /// <summary>
    /// Each half of InOutBack is scaled down by two, so a larger factor is needed to keep its
    /// overshoot near 10%.
    /// </summary>
    const float BackInOut = Back * 1.525f;

    /// <summary>Half-blinks of the flash curves (odd, so the last one ends at 1).</summary>
    public const int FlashHalfCycles = 7;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends are returned exactly because some formulas miss them: InExpo would give 2^-10,
        // about 0.001, at 0.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        // In-out curves run the in shape at half size up to 0.5, then its mirror image: InOutQuad
        // at 0.75 gives 1 - 0.5²/2 = 0.875. A value without its own arm eases linearly.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f,
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f,
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f,
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Pow(t - 1f, 2)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f)),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI / 4.5f))) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI / 4.5f)) / 2f + 1f,
            Ease.InBack => (Back + 1f) * t * t * t - Back * t * t,
            Ease.OutBack => 1f + (Back + 1f) * Pow(t - 1f, 3) + Back * Pow(t - 1f, 2),
            Ease.InOutBack => t < 0.5f
                ? Pow(2f * t, 2) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                : (Pow(2f * t - 2f, 2) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            Ease.Flash => FlashWave(t),
            // The in/out variants blink hardest at the start, the end, or both, and follow the line elsewhere.
            Ease.InFlash => t + (FlashWave(t) - t) * (1f - t),
            Ease.OutFlash => t + (FlashWave(t) - t) * t,
            Ease.InOutFlash => t + (FlashWave(t) - t) * MathF.Abs(2f * t - 1f),
            _ => t,
        };
    }

    /// <summary>
    /// Multiplies n times, so a negative base keeps its sign for odd n; OutBack relies on this when
    /// it cubes t - 1.
    /// </summary>
    static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
            r *= x;
        return r;
    }

    /// <summary>
    /// Four parabolas with the same steepness join at 1/d, 2/d and 2.5/d, each touching 1 where
    /// they meet.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        // The assignment shifts t to the middle of this arc before the second factor reads it, so
        // the shifted value is squared: t = 0.5 becomes about -0.045 and gives 0.7656.
        if (t < 2f / d)
            return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d)
            return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }

    /// <summary>A triangle wave rising and falling between 0 and 1, ending at 1.</summary>
    static float FlashWave(float t)
    {
        var p = t * FlashHalfCycles;
        // Truncation acts as floor because Evaluate lets only positive t through.
        var i = (int)p;
        var f = p - i;
        // Even half-blinks rise and odd ones fall: t = 0.2 gives p = 1.4, i = 1, f = 0.4 and so
        // 0.6.
        return i % 2 == 0 ? f : 1f - f;
    }
}
