/*
 * Runs each part of the synthesizer alone, sample by sample, and compares the numbers with what
 * the theory of that part predicts. Oscillators, filters, envelopes and glides are stateful, so
 * each test makes its own and pulls samples in order. Durations are turned into indexes with
 * Synth.Samples or Synth.SampleRate, so the checks follow the sample rate. Noise comes from fixed
 * seeds, which makes any failure repeatable.
 */
using Skyhaul.Content.Audio;

namespace Skyhaul.Game.Tests.Content.Audio;

/// <summary>The synthesizer's parts: pitches come out at the asked frequency, filters pass and stop what they should, envelopes begin and end in silence, and buses mix where asked.</summary>
public sealed class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine, 441f)]
    [InlineData(Waveform.Triangle, 441f)]
    [InlineData(Waveform.Square, 441f)]
    [InlineData(Waveform.Saw, 441f)]
    [InlineData(Waveform.Square, 2637f)]
    [InlineData(Waveform.Saw, 55f)]
    public void An_oscillator_plays_its_frequency_within_full_scale_around_zero(Waveform shape, float hz)
    {
        var osc = new Oscillator(shape);
        var s = new float[Synth.SampleRate];
        for (int i = 0; i < s.Length; i++) s[i] = osc.Next(hz);

        // The buffer holds one second, so the number of upward zero crossings is the frequency in
        // hertz. A crossing at either end may be missed, hence the margin of two: 441 Hz may count
        // 439 to 443.
        int rising = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) rising++;
        Assert.InRange(rising, hz - 2, hz + 2);
        Assert.InRange(s.Max(), 0.9f, 1.15f);
        Assert.InRange(s.Min(), -1.15f, -0.9f);
        // A mean near zero shows that the wave carries no constant offset.
        Assert.InRange(s.Average(), -0.02f, 0.02f);
    }

    /// <summary>Filter kind, cutoff, a test tone and the gain the tone should come through with (min, max); at q 0.707 the band-pass peaks at 0.707.</summary>
    [Theory]
    [InlineData(FilterKind.LowPass, 500f, 100f, 0.9f, 1.1f)]
    [InlineData(FilterKind.LowPass, 500f, 5000f, 0f, 0.05f)]
    [InlineData(FilterKind.HighPass, 5000f, 15000f, 0.8f, 1.1f)]
    [InlineData(FilterKind.HighPass, 5000f, 500f, 0f, 0.05f)]
    [InlineData(FilterKind.BandPass, 1000f, 1000f, 0.65f, 0.75f)]
    [InlineData(FilterKind.BandPass, 1000f, 8000f, 0f, 0.15f)]
    public void A_filter_passes_and_stops_tones_by_its_kind(FilterKind kind, float cutoff, float tone, float min, float max)
    {
        var filter = new StateVariableFilter(cutoff, 0.707f);
        var osc = new Oscillator(Waveform.Sine);
        double inSum = 0, outSum = 0;
        // Half a second is filtered, but the first tenth of a second is left out of the sums so
        // that the filter's start-up response does not distort the gain. Process still runs on
        // those samples, because it moves the filter's state on.
        for (int i = 0; i < Synth.SampleRate / 2; i++)
        {
            float x = osc.Next(tone);
            filter.Process(x);
            if (i < Synth.SampleRate / 10) continue;
            float y = filter.Output(kind);
            inSum += x * x;
            outSum += y * y;
        }

        // The root of the energy ratio is the gain in amplitude, and the number of samples cancels
        // out. A band-pass tone at its centre should give about 0.707, inside 0.65 to 0.75.
        Assert.InRange(Math.Sqrt(outSum / inSum), min, max);
    }

    [Fact]
    public void A_filter_swept_to_its_limits_stays_stable()
    {
        var filter = new StateVariableFilter(20f, 8f);
        var noise = new NoiseSource(5);
        for (int i = 0; i < Synth.SampleRate; i++)
        {
            if (i % StateVariableFilter.ControlInterval == 0) filter.SetCutoff(i % 2 == 0 ? 30_000f : 1f, i % 3 == 0 ? 0f : 8f);
            filter.Process(noise.Next());
            // Checked after each sample, so the message names the first one at which the output
            // left the range or stopped being finite.
            Assert.True(float.IsFinite(filter.Low) && Math.Abs(filter.Low) < 100f, $"the filter ran away at sample {i}");
        }
    }

    [Fact]
    public void A_hit_rises_from_silence_to_full_and_falls_sixty_decibels_over_its_decay()
    {
        var env = new PercussiveEnvelope(0.01f, 0.5f);
        // Length must be given the same attack and decay as the envelope, or the last sample would
        // not be the end of the hit.
        int n = PercussiveEnvelope.Length(0.01f, 0.5f);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = env.Next();

        Assert.Equal(0f, s[0]);
        Assert.InRange(s.Max(), 0.99f, 1f);
        // Halfway through the decay the level should be down 30 of the 60 decibels: 10^(-30/20) is
        // about 0.032. At the end it is down all 60, about 0.001, which the next check allows up
        // to 0.0015.
        Assert.InRange(s[Synth.Samples(0.01f) + Synth.Samples(0.25f)], 0.02f, 0.05f);
        Assert.InRange(s[^1], 0f, 0.0015f);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.001f)]
    public void A_held_note_decays_to_its_sustain_and_releases_to_silence(float held)
    {
        // The attack takes 0.005 s, so the 0.001 s note is let go while still rising. It must
        // reach silence by the same rule as the long one, and the 100 extra samples show that it
        // stays there.
        var env = new AdsrEnvelope(0.005f, 0.05f, 0.5f, held, 0.1f);
        int n = AdsrEnvelope.Length(held, 0.1f);
        var s = new float[n + 100];
        for (int i = 0; i < s.Length; i++) s[i] = env.Next();

        Assert.Equal(0f, s[0]);
        // Attack and decay together take 0.055 s, so only the 0.3 s note has settled at its
        // sustain of 0.5 before the release.
        if (held > 0.1f) Assert.InRange(s[Synth.Samples(held) - 1], 0.49f, 0.52f);
        Assert.Equal(0f, s[n - 1]);
        Assert.All(s[n..], x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_glide_moves_exponentially_and_then_holds()
    {
        var glide = new Glide(100f, 400f, 0.1f);
        var s = new float[Synth.Samples(0.2f)];
        for (int i = 0; i < s.Length; i++) s[i] = glide.Next();

        Assert.Equal(100f, s[0]);
        // Half the time covers half the ratio, not half the difference: 100 × √(400/100) = 200,
        // where a straight line would give 250.
        Assert.Equal(200f, s[Synth.Samples(0.05f)], 0.5f);
        Assert.Equal(400f, s[^1], 0.5f);
    }

    [Fact]
    public void A_looping_bus_wraps_what_runs_past_its_end_and_a_one_shot_drops_it()
    {
        var sound = new float[] { 1f, 2f, 3f, 4f };
        var loop = new SampleBuffer(10, looping: true);
        var once = new SampleBuffer(10);

        loop.Mix(sound, 8, 0.5f);
        loop.Mix(sound, -1, 1f);
        once.Mix(sound, 8, 0.5f);
        once.Mix(sound, -1, 1f);

        // At offset 8 and half gain the sound adds 0.5 and 1 to slots 8 and 9, then 1.5 and 2 to
        // slots 0 and 1. At offset -1 its first sample wraps to slot 9, making 2, and the rest add
        // 2, 3 and 4 to slots 0 to 2, making 3.5, 5 and 4.
        Assert.Equal(new[] { 3.5f, 5f, 4f, 0f, 0f, 0f, 0f, 0f, 0.5f, 2f }, loop.Samples.ToArray());
        // Here the samples past slot 9 and the one before slot 0 are lost, so nothing from the
        // first mix reaches the start.
        Assert.Equal(new[] { 2f, 3f, 4f, 0f, 0f, 0f, 0f, 0f, 0.5f, 1f }, once.Samples.ToArray());
    }

    [Fact]
    public void Levelling_and_saturating_keep_the_shape_under_the_asked_peak()
    {
        var bus = new SampleBuffer(64);
        var noise = new NoiseSource(9);
        // Three times full scale, so the first levelling has to turn the bus down.
        for (int i = 0; i < bus.Length; i++) bus.From(i)[0] = noise.Next() * 3f;

        bus.NormalizeTo(1f);
        bus.Saturate(2f);
        // Saturating changes the peak, so the bus is levelled again afterwards to land on the
        // asked value.
        bus.NormalizeTo(0.5f);

        Assert.Equal(0.5f, bus.Peak(), 5);
        Assert.InRange(Synth.SoftClip(100f), 0.999f, 1f);
        Assert.Equal(-Synth.SoftClip(0.7f), Synth.SoftClip(-0.7f));
        Assert.True(Synth.SoftClip(0.5f) < Synth.SoftClip(0.6f));
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_different_between_seeds()
    {
        var a = new NoiseSource(42);
        var b = new NoiseSource(42);
        var c = new NoiseSource(43);
        var zero = new NoiseSource(0);
        float[] first = new float[100], second = new float[100], other = new float[100];
        for (int i = 0; i < 100; i++) (first[i], second[i], other[i]) = (a.Next(), b.Next(), c.Next());

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.All(first, x => Assert.InRange(x, -1f, 1f));
        // A generator whose state can stick at zero would return nothing but zeros for this seed.
        Assert.NotEqual(0f, zero.Next());
    }
}
