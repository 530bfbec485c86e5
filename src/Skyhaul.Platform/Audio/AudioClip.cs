namespace Skyhaul.Platform.Audio;

/// <summary>
/// A mono sound held as PCM samples in -1..1 at a sample rate; content synthesizes them in code.
/// Clips are immutable, so a back end may upload one once and keep it.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 1000;
    public const int MaxSampleRate = 192_000;

    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int sampleRate)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip \"{name}\": the sample rate must be {MinSampleRate} to {MaxSampleRate} Hz");
        this.name = name;
        this.sampleRate = sampleRate;
        _samples = samples;
    }

    public string name { get; }

    public int sampleRate { get; }

    /// <summary>Samples in the clip (one channel).</summary>
    public int sampleCount => _samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)_samples.Length / sampleRate;

    public ReadOnlySpan<float> samples => _samples;

    /// <summary>A clip from float samples; values outside -1..1 are clipped and non-numbers become silence.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        var copy = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            copy[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }

        return new AudioClip(name, copy, sampleRate);
    }

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        var copy = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) copy[i] = samples[i] / 32768f;
        return new AudioClip(name, copy, sampleRate);
    }

    /// <summary>The samples as signed 16-bit values, the form sound devices take.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < _samples.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(_samples[i] * 32768f), -32768f, 32767f);
        return pcm;
    }

    public override string ToString() => $"{name} ({length:0.###} s at {sampleRate} Hz)";
}
