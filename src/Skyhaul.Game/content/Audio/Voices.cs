using System.Runtime.CompilerServices;

namespace Skyhaul.Content.Audio;

/// <summary>
/// The building blocks every sound is made of, each added into a span of samples from its first sample
/// (and cut off at the span's end): a pitched thump, a filtered noise burst, a sweeping tone and a
/// sustained note.
/// </summary>
public static class Voices
{
    /// <summary>The shortest rise that does not click.</summary>
    private const float ClickFreeAttack = 0.0015f;

    private const int Control = StateVariableFilter.ControlInterval;

    /// <summary>A sine that glides down (or up) over <paramref name="sweep"/> s and dies away: kicks, thuds, booms.</summary>
    public static void Thump(Span<float> into, float fromHz, float toHz, float sweep, float decay, float gain) =>
        Chirp(into, Waveform.Sine, fromHz, toHz, sweep, ClickFreeAttack, decay, gain);

    /// <summary>
    /// A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="sweep"/> s with an
    /// optional wobble (vibrato) and a percussive envelope: springs, blips, chimes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Chirp(
        Span<float> into, Waveform shape, float fromHz, float toHz, float sweep,
        float attack, float decay, float gain, float wobbleHz = 0f, float wobbleDepth = 0f)
    {
        attack = MathF.Max(attack, ClickFreeAttack);
        var osc = new Oscillator(shape);
        var pitch = new Glide(fromHz, toHz, sweep);
        var env = new PercussiveEnvelope(attack, decay);
        var wobble = new Oscillator(Waveform.Sine);
        into = into[..Math.Min(into.Length, PercussiveEnvelope.Length(attack, decay))];
        float depth = 1f;
        for (int i = 0; i < into.Length; i++)
        {
            if (wobbleDepth != 0f && i % Control == 0) depth = 1f + wobbleDepth * wobble.Next(wobbleHz * Control);
            into[i] += osc.Next(pitch.Next() * depth) * env.Next() * gain;
        }
    }

    /// <summary>White noise through a filter whose cutoff glides from <paramref name="fromHz"/> to <paramref name="toHz"/> over the burst.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NoiseBurst(
        Span<float> into, ref NoiseSource noise, FilterKind kind,
        float fromHz, float toHz, float q, float attack, float decay, float gain)
    {
        attack = MathF.Max(attack, ClickFreeAttack);
        into = into[..Math.Min(into.Length, PercussiveEnvelope.Length(attack, decay))];
        var cutoff = new Glide(fromHz, toHz, attack + decay);
        var filter = new StateVariableFilter(fromHz, q);
        var env = new PercussiveEnvelope(attack, decay);
        for (int i = 0; i < into.Length; i++)
        {
            float hz = cutoff.Next();
            if (i % Control == 0) filter.SetCutoff(hz, q);
            filter.Process(noise.Next());
            into[i] += filter.Output(kind) * env.Next() * gain;
        }
    }

    /// <summary>
    /// A held note through a low-pass whose cutoff opens with the envelope (<see cref="NoteVoice.Cutoff"/> at
    /// the peak, a quarter of it at rest; a cutoff of 0 leaves the wave unfiltered), with vibrato after the
    /// attack. A detuned voice doubles its oscillator a few cents sharp, which thickens pads and leads.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Note(Span<float> into, float frequency, float held, in NoteVoice voice, float gain)
    {
        var a = new Oscillator(voice.Shape, voice.PulseWidth);
        var b = new Oscillator(voice.Shape, voice.PulseWidth, 0.37f);
        var vibrato = new Oscillator(Waveform.Sine);
        var env = new AdsrEnvelope(voice.Attack, voice.Decay, voice.Sustain, held, voice.Release);
        var filter = new StateVariableFilter(MathF.Max(voice.Cutoff, 40f) * 0.25f, voice.Resonance);
        float cutoff = voice.Cutoff;
        float resonance = voice.Resonance;
        float vibratoDepth = voice.VibratoDepth;
        bool doubled = voice.DetuneCents != 0f;
        bool filtered = cutoff > 0f;
        float detune = MathF.Pow(2f, voice.DetuneCents / 1200f);
        float mix = doubled ? 0.5f : 1f;
        int vibratoFrom = Synth.Samples(0.12f);
        into = into[..Math.Min(into.Length, AdsrEnvelope.Length(held, voice.Release))];
        float f = frequency;
        for (int i = 0; i < into.Length; i++)
        {
            float level = env.Next();
            if (i % Control == 0)
            {
                if (filtered) filter.SetCutoff(cutoff * (0.25f + 0.75f * level), resonance);
                if (vibratoDepth != 0f && i >= vibratoFrom) f = frequency * (1f + vibratoDepth * vibrato.Next(5.5f * Control));
            }

            float x = a.Next(f);
            if (doubled) x += b.Next(f * detune);
            x *= mix;
            if (filtered)
            {
                filter.Process(x);
                x = filter.Low;
            }

            into[i] += x * level * gain;
        }
    }
}
