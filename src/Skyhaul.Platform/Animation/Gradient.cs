/*
 * Turns a time into a colour by searching two independent key arrays, one for red, green and blue
 * and one for alpha, and joining the results. SetKeys leaves both arrays sorted with times in
 * 0..1, and the searches depend on that order because they stop at the first key not earlier than
 * the time. The mode is read during each evaluation, so changing it needs no new SetKeys call.
 */
namespace Skyhaul.Platform.Animation;

/// <summary>
/// A colour ramp over 0..1 with separate colour and alpha keys. Without colour keys it is white, without
/// alpha keys opaque; outside the first and last key it holds their values.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[]? alphaKeys = null) => SetKeys(colorKeys, alphaKeys ?? Array.Empty<GradientAlphaKey>());

    public GradientMode mode { get; set; } = GradientMode.Blend;

    public IReadOnlyList<GradientColorKey> colorKeys => _colorKeys;

    public IReadOnlyList<GradientAlphaKey> alphaKeys => _alphaKeys;

    /// <summary>A two-colour gradient whose alpha follows the colours' own alpha.</summary>
    public static Gradient FromTo(Color start, Color end) =>
        new(new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) },
            new[] { new GradientAlphaKey(start.a, 0f), new GradientAlphaKey(end.a, 1f) });

    /// <summary>Replaces the keys; each list is sorted by time and every time is clamped to 0..1.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        // Clamping comes before the stable sort, so times 1.5 and 1.2 both become 1 and keep the
        // caller's order.
        _colorKeys = colorKeys.Select(k => k with { time = Clamp01(k.time) }).OrderBy(k => k.time).ToArray();
        _alphaKeys = alphaKeys.Select(k => k with { time = Clamp01(k.time), alpha = Clamp01(k.alpha) }).OrderBy(k => k.time).ToArray();
    }

    public Color Evaluate(float time)
    {
        time = Clamp01(time);
        var rgb = EvaluateColor(time);
        return new Color(rgb.r, rgb.g, rgb.b, EvaluateAlpha(time));
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            // Past this line t lies after key i-1 and at or before key i. Two keys sharing time
            // 0.5 make a hard edge: 0.5 gives the first, anything later starts from the second.
            if (t > keys[i].time) continue;
            if (mode == GradientMode.Fixed) return t == keys[i].time ? keys[i].color : keys[i - 1].color;
            float span = keys[i].time - keys[i - 1].time;
            // With keys at 0.2 and 0.6, t = 0.3 gives a share of 0.1 / 0.4 = 0.25.
            return span <= 0 ? keys[i].color : Color.LerpUnclamped(keys[i - 1].color, keys[i].color, (t - keys[i - 1].time) / span);
        }

        return keys[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].time) return keys[0].alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            if (mode == GradientMode.Fixed) return t == keys[i].time ? keys[i].alpha : keys[i - 1].alpha;
            float span = keys[i].time - keys[i - 1].time;
            // Alpha 1 at 0.5 and 0 at 1 give 1 - 0.25 / 0.5 = 0.5 at t = 0.75.
            return span <= 0 ? keys[i].alpha : keys[i - 1].alpha + (keys[i].alpha - keys[i - 1].alpha) * (t - keys[i - 1].time) / span;
        }

        return keys[^1].alpha;
    }

    /// <summary>
    /// Math.Clamp lets NaN through, so it is turned into 0 first; infinities end up at 0 or 1.
    /// </summary>
    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
