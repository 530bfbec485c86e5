using System.Runtime.CompilerServices;

namespace Skyhaul.Content.Audio;

/// <summary>
/// A held note's loudness, one sample at a time: attack from silence, decay towards the sustain level
/// while the note is held, then a straight release to silence.
/// </summary>
public struct AdsrEnvelope
{
    private readonly float _attackStep;
    private readonly float _decayFactor;
    private readonly float _sustain;
    private readonly int _heldSamples;
    private readonly int _releaseSamples;
    private float _releaseStep;
    private float _level;
    private bool _rising;
    private int _sample;

    public AdsrEnvelope(float attack, float decay, float sustain, float held, float release)
    {
        _attackStep = 1f / MathF.Max(1f, attack * Synth.SampleRate);
        _decayFactor = MathF.Exp(-5f / MathF.Max(1f, decay * Synth.SampleRate));
        _sustain = sustain;
        _heldSamples = Synth.Samples(MathF.Max(0f, held));
        _releaseSamples = Math.Max(1, Synth.Samples(release));
        _releaseStep = 0f;
        _level = 0f;
        _rising = true;
        _sample = 0;
    }

    /// <summary>Samples a note sounds: held plus released.</summary>
    public static int Length(float held, float release) => Synth.Samples(MathF.Max(0f, held)) + Math.Max(1, Synth.Samples(release));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float level = _level;
        if (_sample < _heldSamples)
        {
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
                _level = _sustain + (_level - _sustain) * _decayFactor;
            }
        }
        else
        {
            if (_sample == _heldSamples) _releaseStep = _level / Math.Max(1, _releaseSamples - 1);

            // Rounding must not leave a faint tail: the last sample of the note is exactly silent.
            _level = _sample >= _heldSamples + _releaseSamples - 2 ? 0f : MathF.Max(0f, _level - _releaseStep);
        }

        _sample++;
        return level;
    }
}
