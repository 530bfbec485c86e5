using System.Runtime.CompilerServices;

namespace Skyhaul.Content.Audio;

/// <summary>
/// A hit's loudness, one sample at a time: a short linear rise from silence (so no hit starts with a
/// click), then an exponential fall that loses 60 dB over the decay time.
/// </summary>
public struct PercussiveEnvelope
{
    private readonly float _attackStep;
    private readonly float _decayFactor;
    private float _level;
    private bool _rising;

    public PercussiveEnvelope(float attack, float decay)
    {
        _attackStep = 1f / MathF.Max(1f, attack * Synth.SampleRate);
        _decayFactor = MathF.Exp(-6.9f / MathF.Max(1f, decay * Synth.SampleRate));
        _level = 0f;
        _rising = true;
    }

    /// <summary>Samples the envelope needs before it has faded to silence.</summary>
    public static int Length(float attack, float decay) => Synth.Samples(attack + decay);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float level = _level;
        if (_rising)
        {
            _level += _attackStep;
            if (_level >= 1f)
            {
                _level = 1f;
                _rising = false;
            }
        }
        else
        {
            _level *= _decayFactor;
        }

        return level;
    }
}
