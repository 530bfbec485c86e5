using Skyhaul.Platform.Audio;

namespace Skyhaul.Content.Audio;

/// <summary>
/// Renders the theme as one seamless loop: drums, a bouncing bass, off-beat chord stabs and a lead with
/// echoes. Every part is mixed into one looping bus, so whatever rings past the last beat (the final lead
/// note, echoes, the open hat) lands at the top of the loop exactly as it would when the music comes round
/// again. The mix is levelled well under full scale, so the music sits below the effects and never clips.
/// </summary>
public static class MusicLoop
{
    /// <summary>The loudest sample of the finished loop.</summary>
    public const float Peak = 0.4f;

    private static readonly NoteVoice Bass = new(Waveform.Saw, 0.5f, 0.003f, 0.16f, 0.45f, 0.04f, 1100f, 1.3f, 7f, 0f);
    private static readonly NoteVoice Stab = new(Waveform.Square, 0.35f, 0.003f, 0.09f, 0.35f, 0.06f, 3200f, 0.8f, 10f, 0f);
    private static readonly NoteVoice Lead = new(Waveform.Square, 0.3f, 0.005f, 0.12f, 0.6f, 0.07f, 5200f, 0.9f, 0f, 0.007f);

    /// <summary>The lead as played and its two echoes, each a dotted eighth later.</summary>
    private static readonly float[] LeadEchoes = [1f, 0.32f, 0.1f];

    public static AudioClip Build(string name)
    {
        var master = new SampleBuffer(MusicScore.LoopSamples, looping: true);
        Drums(master, 1f);
        BassLine(master, 1f);
        ChordParts(master, 0.5f);
        LeadLine(master, 0.42f);
        master.RemoveOffset();
        master.NormalizeTo(1f);
        master.Saturate(1.2f);
        master.NormalizeTo(Peak);
        return master.ToClip(name);
    }

    private static void Drums(SampleBuffer bus, float gain)
    {
        var noise = new NoiseSource(0xD2u);

        // A drum machine plays the same hit every time, so each sound is rendered once and stamped in.
        var kick = Hit(0.33f, b =>
        {
            Voices.Thump(b.From(0), 160f, 48f, 0.06f, 0.32f, 1f);
            Voices.Thump(b.From(0), 1200f, 300f, 0.004f, 0.006f, 0.25f);
        });
        var snare = Hit(0.2f, b =>
        {
            Voices.Thump(b.From(0), 240f, 180f, 0.03f, 0.09f, 0.35f);
            Voices.NoiseBurst(b.From(0), ref noise, FilterKind.BandPass, 3500f, 2200f, 0.8f, 0.001f, 0.16f, 0.9f);
            Voices.NoiseBurst(b.From(0), ref noise, FilterKind.HighPass, 6000f, 5000f, 0.7f, 0.001f, 0.08f, 0.25f);
        });
        var closedHats = new SampleBuffer[4];
        for (int h = 0; h < closedHats.Length; h++)
            closedHats[h] = Hit(0.04f, b => Voices.NoiseBurst(b.From(0), ref noise, FilterKind.HighPass, 9000f, 7000f, 0.9f, 0.001f, 0.035f, 1f));
        var openHat = Hit(0.29f, b => Voices.NoiseBurst(b.From(0), ref noise, FilterKind.HighPass, 9000f, 7000f, 0.9f, 0.001f, 0.28f, 1f));

        for (int bar = 0; bar < MusicScore.Bars; bar++)
        {
            bool turnaround = bar == MusicScore.Bars - 1;
            for (int beat = 0; beat < 4; beat++)
            {
                int on = MusicScore.At(bar, beat * 4);
                bus.Mix(kick, on, gain);
                if (beat % 2 == 1 && !(turnaround && beat == 3)) bus.Mix(snare, on, gain);
            }

            // Hats: every sixteenth, the off-beat eighths accented, an open hat closing each pair of bars.
            for (int s = 0; s < MusicScore.SixteenthsPerBar; s++)
            {
                int at = MusicScore.At(bar, s);
                if (bar % 2 == 1 && s == 14) bus.Mix(openHat, at, 0.3f * gain);
                else bus.Mix(closedHats[(bar * 7 + s) % closedHats.Length], at, gain * (s % 4 == 2 ? 0.32f : s % 2 == 1 ? 0.12f : 0.18f));
            }

            // The last beat rolls into the top of the loop with four rising snare hits.
            if (turnaround)
                for (int s = 12; s < 16; s++) bus.Mix(snare, MusicScore.At(bar, s), gain * (0.45f + 0.15f * (s - 12)));
        }
    }

    private static void BassLine(SampleBuffer bus, float gain)
    {
        var notes = new RenderedNotes(Bass);
        float held = MusicScore.Seconds(1.5f);
        for (int bar = 0; bar < MusicScore.Bars; bar++)
            for (int e = 0; e < MusicScore.BassFigure.Length; e++)
                bus.Mix(notes.Get(MusicScore.BassRoots[bar] + MusicScore.BassFigure[e], held), MusicScore.At(bar, e * 2), gain * (e % 2 == 0 ? 1f : 0.8f));
    }

    private static void ChordParts(SampleBuffer bus, float gain)
    {
        // Stabs on every off-beat: the up-beat chug that keeps an arcade tune driving forward.
        var stabs = new RenderedNotes(Stab);
        float held = MusicScore.Seconds(1.2f);
        for (int bar = 0; bar < MusicScore.Bars; bar++)
            foreach (var midi in MusicScore.Chords[bar])
            {
                var stab = stabs.Get(midi, held);
                for (int beat = 0; beat < 4; beat++) bus.Mix(stab, MusicScore.At(bar, beat * 4 + 2), gain);
            }
    }

    private static void LeadLine(SampleBuffer bus, float gain)
    {
        var notes = new RenderedNotes(Lead);
        foreach (var (bar, at, length, midi) in MusicScore.Melody)
        {
            var note = notes.Get(midi, MusicScore.Seconds(length - 0.3f));
            int start = MusicScore.At(bar, at);

            // Two dotted-eighth echoes widen the lead without a reverb.
            for (int tap = 0; tap < LeadEchoes.Length; tap++)
                bus.Mix(note, start + tap * MusicScore.SamplesPerSixteenth * 3, gain * LeadEchoes[tap]);
        }
    }

    /// <summary>A one-off rendering of a drum hit of <paramref name="seconds"/>.</summary>
    private static SampleBuffer Hit(float seconds, Action<SampleBuffer> render)
    {
        var buffer = new SampleBuffer(Synth.Samples(seconds));
        render(buffer);
        return buffer;
    }
}
