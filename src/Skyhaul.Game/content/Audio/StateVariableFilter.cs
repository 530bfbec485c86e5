using System.Runtime.CompilerServices;

namespace Skyhaul.Content.Audio;

/// <summary>
/// A resonant two-pole filter (trapezoidal state-variable form) giving low-, band- and high-pass outputs
/// of the same input (the band-pass peaks at q at its centre). It stays stable while its cutoff sweeps; callers move the cutoff every
/// <see cref="ControlInterval"/> samples, which the ear cannot tell from every sample.
/// </summary>
public struct StateVariableFilter
{
    /// <summary>Samples between cutoff updates in a sweep.</summary>
    public const int ControlInterval = 16;

    private float _ic1;
    private float _ic2;
    private float _k;
    private float _a1;
    private float _a2;
    private float _a3;

    public StateVariableFilter(float cutoff, float q)
    {
        _ic1 = 0f;
        _ic2 = 0f;
        _k = _a1 = _a2 = _a3 = 0f;
        Low = Band = High = 0f;
        SetCutoff(cutoff, q);
    }

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    /// <summary>Sets the cutoff in Hz and the resonance (<paramref name="q"/> 0.5 is soft, 5 rings).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetCutoff(float cutoff, float q)
    {
        float fc = Math.Clamp(cutoff, 10f, Synth.SampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / Synth.SampleRate);
        _k = 1f / MathF.Max(q, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample; read the outputs from <see cref="Low"/>, <see cref="Band"/> and <see cref="High"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float input)
    {
        float v3 = input - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - _k * v1 - v2;
    }

    /// <summary>The output of one kind for this sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Output(FilterKind kind) => kind switch
    {
        FilterKind.LowPass => Low,
        FilterKind.BandPass => Band,
        _ => High,
    };
}
