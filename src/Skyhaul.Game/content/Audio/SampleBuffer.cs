using System.Numerics;
using System.Runtime.CompilerServices;
using Skyhaul.Platform.Audio;

namespace Skyhaul.Content.Audio;

/// <summary>
/// A mono mixing bus. Voices render into <see cref="From"/>; rendered sounds are mixed in with
/// <see cref="Mix"/>. A looping bus wraps whatever is mixed past its end back to its start, so a note
/// ringing over the loop point carries on at the top and the loop joins seamlessly.
/// </summary>
public sealed class SampleBuffer
{
    private readonly float[] _data;

    public SampleBuffer(int length, bool looping = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        _data = new float[length];
        Looping = looping;
    }

    public int Length => _data.Length;

    public bool Looping { get; }

    public float this[int index] => _data[index];

    public ReadOnlySpan<float> Samples => _data;

    /// <summary>The bus from <paramref name="start"/> to its end, for a voice to render into (nothing wraps here).</summary>
    public Span<float> From(int start) => _data.AsSpan(Math.Clamp(start, 0, _data.Length));

    /// <summary>Mixes another bus in from <paramref name="start"/> at <paramref name="gain"/>.</summary>
    public void Mix(SampleBuffer other, int start, float gain) => Mix(other._data, start, gain);

    /// <summary>Mixes samples in from <paramref name="start"/>; past the end they wrap (looping) or are dropped.</summary>
    public void Mix(ReadOnlySpan<float> source, int start, float gain)
    {
        if (!Looping)
        {
            if (start < 0)
            {
                source = source[Math.Min(-start, source.Length)..];
                start = 0;
            }

            if (start >= _data.Length) return;
            AddScaled(_data.AsSpan(start, Math.Min(source.Length, _data.Length - start)), source, gain);
            return;
        }

        start %= _data.Length;
        if (start < 0) start += _data.Length;
        while (!source.IsEmpty)
        {
            int n = Math.Min(source.Length, _data.Length - start);
            AddScaled(_data.AsSpan(start, n), source[..n], gain);
            source = source[n..];
            start = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Peak()
    {
        float peak = 0f;
        foreach (var s in _data) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Rms()
    {
        double sum = 0;
        foreach (var s in _data) sum += (double)s * s;
        return (float)Math.Sqrt(sum / _data.Length);
    }

    /// <summary>Scales the bus so its loudest sample is <paramref name="peak"/> (a silent bus stays silent).</summary>
    public void NormalizeTo(float peak)
    {
        float current = Peak();
        if (current > 0f) Scale(peak / current);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Scale(float gain)
    {
        var data = _data.AsSpan();
        for (int i = 0; i < data.Length; i++) data[i] *= gain;
    }

    /// <summary>Passes every sample through <see cref="Synth.SoftClip"/> after <paramref name="drive"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Saturate(float drive)
    {
        var data = _data.AsSpan();
        for (int i = 0; i < data.Length; i++) data[i] = Synth.SoftClip(data[i] * drive);
    }

    /// <summary>Ramps the last <paramref name="samples"/> to silence, so a one-shot never ends on a step.</summary>
    public void FadeOut(int samples)
    {
        int n = Math.Min(samples, _data.Length);
        for (int i = 0; i < n; i++) _data[_data.Length - 1 - i] *= (float)i / n;
    }

    /// <summary>Removes any constant offset, which would otherwise thump when a loop starts and stops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RemoveOffset()
    {
        var data = _data.AsSpan();
        double sum = 0;
        foreach (var s in data) sum += s;
        float mean = (float)(sum / data.Length);
        for (int i = 0; i < data.Length; i++) data[i] -= mean;
    }

    public AudioClip ToClip(string name) => AudioClip.FromSamples(name, _data, Synth.SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> into, ReadOnlySpan<float> from, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && into.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            for (; i <= into.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(into[i..]) + new Vector<float>(from[i..]) * g).CopyTo(into[i..]);
        }

        for (; i < into.Length; i++) into[i] += from[i] * gain;
    }
}
