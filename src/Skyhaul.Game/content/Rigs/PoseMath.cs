namespace Skyhaul.Content.Rigs;

/// <summary>The small curves procedural clips are written with: waves over a cycle, ramps and eases.</summary>
public static class PoseMath
{
    /// <summary>Share of a cycle of <paramref name="length"/> seconds at time <paramref name="t"/>, in 0..1.</summary>
    public static float Phase(float t, float length)
    {
        if (length <= 0f || !float.IsFinite(t)) return 0f;
        float p = t / length;
        return p - MathF.Floor(p);
    }

    /// <summary>A sine over the cycle; whole <paramref name="cycles"/> keep a looping clip seamless.</summary>
    public static float Wave(float phase, float cycles = 1f, float shift = 0f) => MathF.Sin(MathF.Tau * (phase * cycles + shift));

    /// <summary>The positive half of a wave, 0 elsewhere (a hop, a kick).</summary>
    public static float Pulse(float phase, float cycles = 1f, float shift = 0f) => MathF.Max(0f, Wave(phase, cycles, shift));

    /// <summary>0 before <paramref name="start"/>, 1 after <paramref name="end"/>, eased in and out between.</summary>
    public static float Ramp(float t, float start, float end)
    {
        if (end <= start) return t >= end ? 1f : 0f;
        float x = Math.Clamp((t - start) / (end - start), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
