/*
 * Maps a time fraction to eased progress by arithmetic alone, with no stored state. Evaluate
 * clamps the time, then picks one formula per Ease value; the three bounce curves share the
 * private OutBounce, which relies on that clamp. The Back curves leave the 0 to 1 range on the
 * way, so callers cannot assume bounded progress.
 */
namespace Rollway.Engine;

/// <summary>The easing curves as closed forms: progress at time fraction t, 0 at t = 0 and 1 at t = 1.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>Progress of <paramref name="ease"/> at time fraction <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }
                    var u = 1f - t;
                    return 1f - 4f * u * u * u;
                }
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return (1f - MathF.Cos(t * MathF.PI)) / 2f;
            case Ease.InBack:
                // Negative until t passes BackOvershoot / (BackOvershoot + 1), about 0.63; t = 0.5
                // gives about -0.088.
                return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
                }
            case Ease.InOutBack:
                {
                    const float s = BackOvershoot * 1.525f;
                    if (t < 0.5f)
                    {
                        var a = 2f * t;
                        return a * a * ((s + 1f) * a - s) / 2f;
                    }
                    // b runs from -1 to 0, so this half starts at 0.5, where the first one ends.
                    var b = 2f * t - 2f;
                    return (b * b * ((s + 1f) * b + s) + 2f) / 2f;
                }
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                // Each half squeezes a full bounce into half the time and height: t = 0.25 gives
                // (1 - OutBounce(0.5)) / 2, about 0.117.
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default:
                // Linear lands here, as does any undefined enum value.
                return t;
        }
    }

    /// <summary>Four parabolic arcs touching 1 at t = 1/2.75, 2/2.75, 2.5/2.75 and 1, each a quarter as high as the last.</summary>
    private static float OutBounce(float t)
    {
        // Equals d squared, so the first arc reaches exactly 1 at t = 1/d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            // Measures t from the arc's middle; its ends lie 0.5/d away, adding 0.25 to the 0.75
            // floor.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
