using System.Runtime.CompilerServices;

namespace Skyhaul.Content.Audio;

/// <summary>
/// A value sliding exponentially (the way the ear hears pitch) from one value to another over a time,
/// then holding there; used for pitch sweeps and filter sweeps.
/// </summary>
public struct Glide
{
    private readonly float _ratio;
    private readonly int _steps;
    private float _value;
    private int _step;

    public Glide(float from, float to, float seconds)
    {
        _steps = Math.Max(1, Synth.Samples(seconds));
        _ratio = MathF.Pow(to / from, 1f / _steps);
        _value = from;
        _step = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float value = _value;
        if (_step < _steps)
        {
            _value *= _ratio;
            _step++;
        }

        return value;
    }

}
