using System.Runtime.CompilerServices;

namespace Skyhaul.Content.Audio;

/// <summary>The shapes an <see cref="Oscillator"/> can play.</summary>
public enum Waveform
{
    Sine = 0,
    Triangle = 1,
    Square = 2,
    Saw = 3,
}

/// <summary>
/// A phase-accumulating oscillator whose frequency may change every sample (sweeps, vibrato). Square and
/// saw edges are smoothed with a polynomial step, which keeps high notes from sounding gritty.
/// </summary>
public struct Oscillator
{
    private const float InverseRate = 1f / Synth.SampleRate;

    private readonly Waveform _shape;
    private readonly float _pulseWidth;
    private float _phase;

    public Oscillator(Waveform shape, float pulseWidth = 0.5f, float phase = 0f)
    {
        _shape = shape;
        _pulseWidth = Math.Clamp(pulseWidth, 0.05f, 0.95f);
        _phase = phase - MathF.Floor(phase);
    }

    /// <summary>The next sample at <paramref name="frequency"/> Hz, in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next(float frequency)
    {
        float dt = Math.Clamp(frequency * InverseRate, 0f, 0.5f);
        float p = _phase;
        float value = _shape switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Square => Square(p, dt),
            _ => 2f * p - 1f - Blep(p, dt),
        };
        _phase = p + dt;
        if (_phase >= 1f) _phase -= 1f;
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Square(float p, float dt)
    {
        float value = p < _pulseWidth ? 1f : -1f;
        value += Blep(p, dt);
        float falling = p - _pulseWidth;
        if (falling < 0f) falling += 1f;
        return value - Blep(falling, dt);
    }

    /// <summary>The polynomial band-limited step: a correction near a waveform's jump at phase 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float p, float dt)
    {
        if (dt <= 0f) return 0f;
        if (p < dt)
        {
            float t = p / dt;
            return t + t - t * t - 1f;
        }

        if (p > 1f - dt)
        {
            float t = (p - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}
