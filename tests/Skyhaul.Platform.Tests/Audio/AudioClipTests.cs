/*
 * Checks that AudioClip derives its length from sample count and rate, cleans float input,
 * converts 16-bit samples without loss and rejects unusable rates.
 */
using Skyhaul.Platform.Audio;

namespace Skyhaul.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_knows_its_length_from_samples_and_rate()
    {
        var clip = AudioClip.FromSamples("Tone", new float[22050], 44100);
        Assert.Equal(0.5f, clip.length);
        Assert.Equal(22050, clip.sampleCount);
    }

    [Fact]
    public void Sixteen_bit_samples_come_back_unchanged_and_floats_are_clipped()
    {
        short[] pcm = { 0, 1000, -1000, short.MaxValue, short.MinValue };
        // The two extremes matter because the 16-bit range is uneven, -32768 to 32767, and both
        // must survive the conversion.
        Assert.Equal(new short[] { 0, 1000, -1000, short.MaxValue, short.MinValue }, AudioClip.FromPcm16("Pcm", pcm, 8000).ToPcm16());

        var clip = AudioClip.FromSamples("Loud", new[] { 2f, -3f, float.NaN, 0.5f }, 8000);
        // Values outside -1 to 1 are clamped, and NaN becomes silence.
        Assert.Equal(new[] { 1f, -1f, 0f, 0.5f }, clip.samples.ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-44100)]
    [InlineData(500_000)]
    public void A_sample_rate_out_of_range_is_refused_with_the_clip_name(int rate)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("Jump", new float[10], rate));
        Assert.Contains("Jump", e.Message);
    }
}
