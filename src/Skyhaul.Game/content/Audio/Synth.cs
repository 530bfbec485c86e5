using System.Runtime.CompilerServices;

namespace Skyhaul.Content.Audio;

/// <summary>Shared numbers and small helpers of the game's sound synthesizer.</summary>
public static class Synth
{
    /// <summary>Every clip of the game is rendered at CD rate, so the bright chimes keep their top end.</summary>
    public const int SampleRate = 44_100;

    /// <summary>Seconds to a whole number of samples.</summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>The frequency of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static float NoteFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>An exponential glide from <paramref name="from"/> to <paramref name="to"/> as <paramref name="share"/> goes 0 to 1.</summary>
    public static float Glide(float from, float to, float share) => from * MathF.Pow(to / from, Math.Clamp(share, 0f, 1f));

    /// <summary>
    /// A gentle saturator that keeps a sum below 1 without a hard edge: a rational curve that follows tanh
    /// closely and reaches 1 at 3, several times cheaper than tanh itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        x = Math.Clamp(x, -3f, 3f);
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
