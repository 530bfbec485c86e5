namespace Skyhaul.Content.Audio;

/// <summary>
/// The notes of the game's theme: eight bars at 140 beats a minute in C major, I-V-vi-IV twice with a
/// turnaround on G that leads straight back into the first bar. Times are in sixteenth notes.
/// </summary>
public static class MusicScore
{
    public const int BeatsPerMinute = 140;
    public const int Bars = 8;
    public const int SixteenthsPerBar = 16;

    /// <summary>Samples per sixteenth note; 140 bpm divides 44.1 kHz exactly, so the loop has no rounding drift.</summary>
    public const int SamplesPerSixteenth = Synth.SampleRate * 60 / BeatsPerMinute / 4;

    public const int LoopSamples = SamplesPerSixteenth * SixteenthsPerBar * Bars;

    /// <summary>The chord of each bar as three MIDI notes, voiced close together around middle C.</summary>
    public static readonly int[][] Chords =
    [
        [60, 64, 67], // C
        [59, 62, 67], // G
        [57, 60, 64], // Am
        [57, 60, 65], // F
        [60, 64, 67], // C
        [59, 62, 67], // G
        [57, 60, 65], // F
        [59, 62, 67], // G
    ];

    /// <summary>The bass root of each bar (MIDI).</summary>
    public static readonly int[] BassRoots = [36, 43, 45, 41, 36, 43, 41, 43];

    /// <summary>The bass line's eighth notes over the root: a bouncing octave figure that keeps the tune moving.</summary>
    public static readonly int[] BassFigure = [0, 0, 12, 0, 7, 0, 12, 7];

    /// <summary>The lead melody: (bar, sixteenth in the bar, length in sixteenths, MIDI note).</summary>
    public static readonly (int Bar, int At, int Length, int Midi)[] Melody =
    [
        (0, 0, 2, 67), (0, 2, 2, 72), (0, 4, 2, 76), (0, 6, 4, 79), (0, 10, 2, 76), (0, 12, 2, 79), (0, 14, 2, 81),
        (1, 0, 4, 79), (1, 4, 2, 74), (1, 6, 2, 71), (1, 8, 4, 74), (1, 12, 2, 79), (1, 14, 2, 77),
        (2, 0, 2, 76), (2, 2, 2, 72), (2, 4, 2, 69), (2, 6, 2, 72), (2, 8, 4, 76), (2, 12, 2, 81), (2, 14, 2, 79),
        (3, 0, 4, 77), (3, 4, 2, 81), (3, 6, 2, 77), (3, 8, 6, 72), (3, 14, 2, 74),
        (4, 0, 2, 76), (4, 2, 2, 79), (4, 4, 4, 84), (4, 8, 2, 83), (4, 10, 2, 79), (4, 12, 2, 76), (4, 14, 2, 79),
        (5, 0, 4, 86), (5, 4, 2, 83), (5, 6, 2, 79), (5, 8, 4, 74), (5, 12, 2, 71), (5, 14, 2, 74),
        (6, 0, 2, 72), (6, 2, 2, 77), (6, 4, 4, 81), (6, 8, 2, 79), (6, 10, 2, 77), (6, 12, 2, 76), (6, 14, 2, 74),
        (7, 0, 4, 74), (7, 4, 2, 79), (7, 6, 2, 83), (7, 8, 6, 86),
    ];

    /// <summary>The sample where a sixteenth of a bar starts.</summary>
    public static int At(int bar, int sixteenth) => (bar * SixteenthsPerBar + sixteenth) * SamplesPerSixteenth;

    /// <summary>Seconds of a number of sixteenths.</summary>
    public static float Seconds(float sixteenths) => sixteenths * SamplesPerSixteenth / (float)Synth.SampleRate;
}
