using System.Diagnostics;
using Skyhaul.Content.Audio;
using Skyhaul.Desktop.Audio;
using Skyhaul.Platform.Audio;

namespace Skyhaul.Bench;

/// <summary>
/// How long the game's sounds take to synthesize at start-up (the first rendering, with its JIT, and the
/// best of later ones), with each clip's length, peak and RMS. `--wav DIR` also writes every clip as a
/// 16-bit WAV file there, for listening or for sox.
/// Usage: audio [--runs N] [--wav DIR]
/// </summary>
public static class AudioBench
{
    public static int Run(string[] args)
    {
        int runs = Option(args, "--runs") is { } r && int.TryParse(r, out var n) ? n : 10;
        var wavFolder = Option(args, "--wav");

        var watch = Stopwatch.StartNew();
        var set = GameAudioContent.Build();
        double first = watch.Elapsed.TotalMilliseconds;
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            watch.Restart();
            GameAudioContent.Build();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }

        Console.WriteLine($"audio: first rendering {first:0.0} ms, best of {runs} later ones {best:0.0} ms");
        Console.WriteLine($"{"clip",-12} {"seconds",8} {"peak",7} {"rms",7}");
        foreach (var clip in set.AllClips)
        {
            var (peak, rms) = Levels(clip.samples);
            Console.WriteLine($"{clip.name,-12} {clip.length,8:0.000} {peak,7:0.000} {rms,7:0.000}");
            if (wavFolder is not null)
            {
                Directory.CreateDirectory(wavFolder);
                File.WriteAllBytes(Path.Combine(wavFolder, clip.name.Replace(' ', '_') + ".wav"), WaveFile.Encode(clip));
            }
        }

        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static (float Peak, float Rms) Levels(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        double sum = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += (double)s * s;
        }

        return (peak, (float)Math.Sqrt(sum / samples.Length));
    }
}
