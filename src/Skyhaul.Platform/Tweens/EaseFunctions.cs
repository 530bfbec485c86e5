namespace Skyhaul.Platform.Tweens;

/// <summary>The easing curves: each maps the tween's progress 0..1 to the share of the way travelled.</summary>
public static class EaseFunctions
{
    /// <summary>
    /// Evaluates <paramref name="ease"/> at progress <paramref name="t"/> (clamped to 0..1). Every ease
    /// gives exactly 0 at 0 and exactly 1 at 1, except a flash with an even count, which ends on 0.
    /// </summary>
    public static float Evaluate(Ease ease, float t, int flashes = 1, float period = 0f)
    {
        if (float.IsNaN(t) || t <= 0f) return 0f;
        if (ease == Ease.Flash) return Flash(t, flashes, period);
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.OutQuad => t * (2f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InQuart => t * t * t * t,
            _ => t * (2f - t),
        };
    }

    private static float OutBounce(float t)
    {
        // Four parabolic arcs of shrinking height that meet the line y = 1.
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return k * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return k * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    /// <summary>
    /// Each flash is one straight run: odd ones from the start towards the end, even ones back again, so an
    /// even count ends where it began. A positive period makes the later flashes weaker, a negative one the
    /// earlier ones (-1..1); an odd count still finishes fully on the end value.
    /// </summary>
    private static float Flash(float t, int flashes, float period)
    {
        int n = Math.Max(1, flashes);
        if (t >= 1f) return n % 2 == 1 ? 1f : 0f;
        float scaled = t * n;
        int k = Math.Min(n, (int)scaled + 1);
        float u = scaled - (k - 1);
        bool rising = k % 2 == 1;
        int peakOf = rising ? k : k - 1;
        float peak = rising && k == n ? 1f : FlashPeak(peakOf, n, Math.Clamp(period, -1f, 1f));
        return rising ? u * peak : (1f - u) * peak;
    }

    private static float FlashPeak(int k, int n, float period) =>
        period >= 0f ? 1f - period * (k - 1) / n : 1f + period * (n - k) / n;
}
