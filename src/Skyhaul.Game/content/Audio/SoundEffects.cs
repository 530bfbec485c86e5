using Skyhaul.Platform.Audio;

namespace Skyhaul.Content.Audio;

/// <summary>
/// The game's short effects, each made from a seed so a variation is a different take of the same sound.
/// Every effect starts and ends in silence and is levelled to its own peak: impacts loudest, the coin
/// chime clear, the footsteps and the menu tick quiet enough to repeat without tiring the ear.
/// </summary>
public static class SoundEffects
{
    private const float EndFade = 0.006f;

    /// <summary>The take-off: a springy "boing" rising under a rushing whoosh of air.</summary>
    public static AudioClip Jump(string name, uint seed, float springHz)
    {
        var noise = new NoiseSource(seed);
        var bus = new SampleBuffer(Synth.Samples(0.5f));
        Voices.Chirp(bus.From(0), Waveform.Triangle, springHz, springHz * 2.6f, 0.22f, 0.004f, 0.3f, 0.55f, wobbleHz: 22f, wobbleDepth: 0.05f);
        Voices.Chirp(bus.From(0), Waveform.Sine, springHz * 0.5f, springHz * 1.3f, 0.18f, 0.002f, 0.16f, 0.35f);
        Voices.NoiseBurst(bus.From(Synth.Samples(0.01f)), ref noise, FilterKind.BandPass, 350f, 3200f, 1.4f, 0.09f, 0.38f, 0.9f);
        return Finish(bus, name, 0.8f);
    }

    /// <summary>One footfall on a rooftop: a soft low knock and the scuff of a sole.</summary>
    public static AudioClip Step(string name, uint seed)
    {
        var noise = new NoiseSource(seed);
        float knock = noise.Range(70f, 100f);
        var bus = new SampleBuffer(Synth.Samples(0.16f));
        Voices.Thump(bus.From(0), knock * 1.6f, knock, 0.03f, 0.07f, 0.8f);
        Voices.NoiseBurst(bus.From(0), ref noise, FilterKind.BandPass, noise.Range(1400f, 2200f), noise.Range(700f, 1000f), 0.9f, 0.003f, 0.06f, 1.1f);
        Voices.NoiseBurst(bus.From(Synth.Samples(0.035f)), ref noise, FilterKind.HighPass, 3500f, 2500f, 0.7f, 0.01f, 0.05f, 0.12f);
        return Finish(bus, name, 0.6f);
    }

    /// <summary>A building giving way: a deep boom, a crunch of breaking concrete and debris raining down after it.</summary>
    public static AudioClip Smash(string name, uint seed)
    {
        var noise = new NoiseSource(seed);
        var bus = new SampleBuffer(Synth.Samples(1.25f));
        Voices.Thump(bus.From(0), noise.Range(100f, 125f), 34f, 0.45f, 0.55f, 1.0f);
        Voices.NoiseBurst(bus.From(0), ref noise, FilterKind.LowPass, 7000f, 250f, 0.9f, 0.002f, 0.45f, 1.1f);
        Voices.NoiseBurst(bus.From(Synth.Samples(0.02f)), ref noise, FilterKind.BandPass, 1800f, 600f, 2.5f, 0.004f, 0.3f, 1.4f);

        // Crackle: a dense spray of tiny grains while the walls split.
        for (int g = 0; g < 40; g++)
        {
            int at = Synth.Samples(noise.Range(0f, 0.3f));
            float fade = 1f - (float)at / Synth.Samples(0.35f);
            Voices.NoiseBurst(bus.From(at), ref noise, FilterKind.BandPass, noise.Range(900f, 4500f), noise.Range(600f, 3000f), 3f, 0.001f, noise.Range(0.004f, 0.012f), 0.9f * fade);
        }

        // Debris: chunks hitting the street, thinning out as they settle.
        for (int d = 0; d < 18; d++)
        {
            float when = 0.08f + 0.85f * MathF.Pow(noise.NextUnit(), 1.7f);
            float loudness = 0.6f * (1f - when);
            int at = Synth.Samples(when);
            if (noise.NextUnit() < 0.7f)
            {
                float hz = noise.Range(700f, 3500f);
                Voices.NoiseBurst(bus.From(at), ref noise, FilterKind.BandPass, hz, hz * 0.7f, 4f, 0.001f, noise.Range(0.02f, 0.06f), loudness * 2f);
            }
            else
            {
                Voices.Thump(bus.From(at), noise.Range(160f, 260f), noise.Range(70f, 110f), 0.04f, noise.Range(0.06f, 0.1f), loudness);
            }
        }

        bus.NormalizeTo(1f);
        bus.Saturate(1.8f);
        return Finish(bus, name, 0.9f);
    }

    /// <summary>The hero hitting the street: a heavy low thud with a puff of grit.</summary>
    public static AudioClip Landing(string name, uint seed)
    {
        var noise = new NoiseSource(seed);
        var bus = new SampleBuffer(Synth.Samples(0.5f));
        Voices.Thump(bus.From(0), noise.Range(85f, 100f), 38f, 0.12f, 0.32f, 1f);
        Voices.NoiseBurst(bus.From(0), ref noise, FilterKind.LowPass, 1800f, 220f, 0.8f, 0.002f, 0.14f, 1.2f);
        Voices.NoiseBurst(bus.From(Synth.Samples(0.03f)), ref noise, FilterKind.BandPass, 2400f, 1200f, 0.8f, 0.03f, 0.25f, 0.25f);
        bus.NormalizeTo(1f);
        bus.Saturate(1.4f);
        return Finish(bus, name, 0.85f);
    }

    /// <summary>A bright two-note chime: a short first note leaping up a fourth to a ringing second one.</summary>
    public static AudioClip Coin(string name, float firstMidi)
    {
        var bus = new SampleBuffer(Synth.Samples(0.5f));
        float first = Synth.NoteFrequency(firstMidi);
        float second = Synth.NoteFrequency(firstMidi + 5f);
        ChimeNote(bus, 0, first, 0.075f);
        ChimeNote(bus, Synth.Samples(0.075f), second, 0.4f);
        return Finish(bus, name, 0.7f);
    }

    /// <summary>A tiny bright ping, short enough to repeat many times a second while a total counts up.</summary>
    public static AudioClip CoinTick(string name, float midi)
    {
        var bus = new SampleBuffer(Synth.Samples(0.09f));
        ChimeNote(bus, 0, Synth.NoteFrequency(midi), 0.03f);
        return Finish(bus, name, 0.45f);
    }

    /// <summary>A short crisp tick for buttons.</summary>
    public static AudioClip Click(string name, uint seed, float toneHz)
    {
        var noise = new NoiseSource(seed);
        var bus = new SampleBuffer(Synth.Samples(0.05f));
        Voices.Chirp(bus.From(0), Waveform.Sine, toneHz * 1.15f, toneHz, 0.01f, 0.0008f, 0.03f, 0.8f);
        Voices.NoiseBurst(bus.From(0), ref noise, FilterKind.HighPass, 6000f, 4000f, 0.7f, 0.0008f, 0.008f, 0.5f);
        return Finish(bus, name, 0.55f);
    }

    /// <summary>A bell-like note: a soft square with its octave and twelfth ringing above it.</summary>
    private static void ChimeNote(SampleBuffer bus, int start, float hz, float decay)
    {
        Voices.Chirp(bus.From(start), Waveform.Square, hz, hz, 1f, 0.002f, decay, 0.35f);
        Voices.Chirp(bus.From(start), Waveform.Sine, hz, hz, 1f, 0.002f, decay, 0.5f);
        Voices.Chirp(bus.From(start), Waveform.Sine, hz * 2f, hz * 2f, 1f, 0.002f, decay * 0.6f, 0.25f);
        Voices.Chirp(bus.From(start), Waveform.Sine, hz * 3f, hz * 3f, 1f, 0.002f, decay * 0.35f, 0.12f);
    }

    private static AudioClip Finish(SampleBuffer bus, string name, float peak)
    {
        bus.NormalizeTo(peak);
        bus.FadeOut(Synth.Samples(EndFade));
        return bus.ToClip(name);
    }
}
