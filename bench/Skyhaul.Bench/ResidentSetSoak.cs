using System.Diagnostics;
using Skyhaul.Content.Autoplay;
using static Skyhaul.Bench.BenchMath;

namespace Skyhaul.Bench;

/// <summary>
/// The resident set of the game as the system sees it: the game's own executable plays levels headless with
/// the autoplay bot in a process of its own, and this one reads the child's resident set (VmRSS, what `ps -o rss`
/// shows) as each level's line comes out. Flat means the median of the last quarter's levels is within
/// <see cref="FlatShare"/> of the first quarter's: the first levels warm the JIT and grow the pools to their
/// high-water marks, a leak goes on growing after them.
/// </summary>
public static class ResidentSetSoak
{
    public const double FlatShare = 0.05;

    /// <param name="PerLevel">The resident set in bytes as each level's line came out, in order.</param>
    /// <param name="Peak">The highest resident set the system saw (VmHWM) at the last level.</param>
    public sealed record Figures(IReadOnlyList<long> PerLevel, long Peak, double Seconds, int ExitCode)
    {
        public double FirstQuarter => QuarterMedian(0);

        public double LastQuarter => QuarterMedian(3);

        /// <summary>The median of each quarter in turn, so a growth that slows down shows as one.</summary>
        public IEnumerable<double> Quarters => Enumerable.Range(0, 4).Select(QuarterMedian);

        public double Growth => LastQuarter / FirstQuarter - 1;

        /// <summary>The resident set by kind of memory at each level, when asked for (<see cref="Measure"/>'s split).</summary>
        public IReadOnlyList<ResidentSplit> Splits { get; init; } = Array.Empty<ResidentSplit>();

        /// <summary>The median of one kind of memory in each quarter of the levels, as for the whole.</summary>
        public IEnumerable<double> SplitQuarters(int kind) => Enumerable.Range(0, 4).Select(q => QuarterMedian(Splits.Select(s => s[kind]).ToList(), q));

        public bool Flat => ExitCode == 0 && PerLevel.Count >= 8 && Math.Abs(Growth) <= FlatShare;

        private double QuarterMedian(int quarter) => QuarterMedian(PerLevel, quarter);

        private static double QuarterMedian(IReadOnlyList<long> values, int quarter)
        {
            int n = values.Count / 4;
            return n == 0 ? double.NaN : Median(values.Skip(quarter * n).Take(n).Select(b => (double)b).ToList());
        }
    }

    /// <param name="split">Also read the child's memory by kind at each level (its smaps, a few milliseconds a level).</param>
    public static Figures Measure(int levels, bool split = false)
    {
        var game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Skyhaul.exe" : "Skyhaul");
        var data = Path.Combine(Path.GetTempPath(), "skyhaul-rss-soak-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--autoplay", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", data })
            start.ArgumentList.Add(a);
        var perLevel = new List<long>();
        var splits = new List<ResidentSplit>();
        long peak = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {game}");
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith(AutoplayBot.LogPrefix + " level ", StringComparison.Ordinal)) continue;
                var (resident, high) = ResidentSet(child);
                if (resident > 0) perLevel.Add(resident);
                if (split && resident > 0 && ResidentSplit.Of(child.Id) is { } kinds) splits.Add(kinds);
                peak = Math.Max(peak, high);
            }

            child.WaitForExit();
            return new Figures(perLevel, peak, clock.Elapsed.TotalSeconds, child.ExitCode) { Splits = splits };
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    /// <summary>The child's resident set and its high-water mark in bytes, from /proc on Linux, else from the system's working set.</summary>
    private static (long Resident, long Peak) ResidentSet(Process child)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                long rss = 0, hwm = 0;
                foreach (var line in File.ReadLines($"/proc/{child.Id}/status"))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line) * 1024;
                    else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(line) * 1024;
                }

                return (rss, hwm);
            }
            catch (IOException)
            {
                // The child is gone: its last line came with its exit.
                return (0, 0);
            }
        }

        child.Refresh();
        return (child.WorkingSet64, child.PeakWorkingSet64);
    }

    private static long Kilobytes(string statusLine) =>
        long.Parse(statusLine.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);

    public static string Mb(double bytes) => Invariant($"{bytes / (1024 * 1024):0.0} MB");
}
