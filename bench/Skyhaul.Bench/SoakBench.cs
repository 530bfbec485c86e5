using System.Diagnostics;
using System.Globalization;
using Skyhaul.Content;
using Skyhaul.Content.Autoplay;
using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.Bench;

/// <summary>
/// Many levels in a row headless with the autoplay bot (upgrades and all). First the game's own executable
/// plays them in a process of its own while the resident set is read from outside (<see cref="ResidentSetSoak"/>);
/// then they are played here, looked at half a second after each reload: working set and managed heap after a
/// full collection, live scene objects, the message bus's listeners and the save file on disk. Fails when the
/// resident set or the heap keeps growing, the scene or the bus changes, anything throws or the save stops
/// reading back. Options: --levels N (200), --split (the outside run's resident set also by kind of memory, from the
/// child's smaps: the runtime's own, the C heap, compiled code, files).
/// </summary>
public static class SoakBench
{
    private const int SettleFrames = 30;

    /// <summary>
    /// Growth of the peak from the first half of the run to the second that still counts as flat: the first
    /// levels warm the JIT and grow the pools and sets to their high-water marks, a leak goes on growing.
    /// </summary>
    private const double FlatGrowth = 0.05;

    public static int Run(string[] args)
    {
        int levels = Math.Max(2, BenchMath.Option(args, "--levels", 200));
        var outside = ResidentSetSoak.Measure(levels, split: args.Contains("--split"));
        Console.WriteLine(Describe(outside));
        if (!outside.Flat) return 1;
        var previousData = Application.persistentDataPath;
        var data = Path.Combine(Path.GetTempPath(), "skyhaul-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Application.persistentDataPath = data;
        var samples = new List<Sample>();
        string? fault = null;
        var clock = Stopwatch.StartNew();
        try
        {
            using var host = new HeadlessHost(null, 1f / 60f);
            GameSetup.Start(host.Engine, new GameLaunchOptions { Autoplay = true });
            int loads = host.Engine.SceneLoadCount;
            long lookAt = long.MaxValue;
            long limit = levels * 60L * 300;
            while (samples.Count < levels && fault is null)
            {
                if (host.FramesRun > limit) fault = $"the bot got stuck after {samples.Count} levels";
                host.Step();
                if (host.Engine.ErrorCount > 0) fault = $"an exception after {samples.Count} levels: {host.Engine.LastException?.Message}";
                if (host.Engine.SceneLoadCount != loads)
                {
                    loads = host.Engine.SceneLoadCount;
                    lookAt = host.FramesRun + SettleFrames;
                }

                if (host.FramesRun != lookAt) continue;
                var sample = Sample.Take(host.Engine, data);
                samples.Add(sample);
                if (sample.SaveProblem is { } problem) fault = $"after level {samples.Count} the save did not read back: {problem}";
                else if (sample.LevelsInSave != samples.Count) fault = $"after level {samples.Count} the save holds {sample.LevelsInSave} levels";
                else if (sample.Objects != samples[0].Objects) fault = $"after level {samples.Count} the scene holds {sample.Objects} objects, after the first {samples[0].Objects}";
                else if (sample.Listeners != samples[0].Listeners) fault = $"after level {samples.Count} the message bus holds {sample.Listeners}, after the first {samples[0].Listeners}";
            }
        }
        finally
        {
            Application.persistentDataPath = previousData;
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }

        if (samples.Count < 2)
        {
            Console.WriteLine($"soak: FAULT: {fault ?? "fewer than two levels played"}");
            return 1;
        }

        int half = samples.Count / 2;
        double early = samples.Take(half).Max(s => s.WorkingSet), late = samples.Skip(half).Max(s => s.WorkingSet);
        double earlyHeap = samples.Take(half).Max(s => s.Heap), lateHeap = samples.Skip(half).Max(s => s.Heap);
        if (fault is null && late > early * (1 + FlatGrowth)) fault = $"the working set went on growing, from a peak of {Mb(early)} to {Mb(late)}";
        if (fault is null && lateHeap > earlyHeap * (1 + FlatGrowth)) fault = $"the managed heap went on growing, from a peak of {Mb(earlyHeap)} to {Mb(lateHeap)}";
        Console.WriteLine(I($"soak: {samples.Count} levels headless in {clock.Elapsed.TotalSeconds:0} s"));
        Console.WriteLine(I($"  peak working set {Mb(early)} in the first half, {Mb(late)} in the second; managed heap {Mb(earlyHeap)}, then {Mb(lateHeap)}"));
        var path = Enumerable.Range(1, 10).Select(k => samples.Count * k / 10 - 1).Where(i => i >= 0).Distinct()
            .Select(i => I($"{i + 1}: {Mb(samples[i].WorkingSet)} / {Mb(samples[i].Heap)}"));
        Console.WriteLine("  working set / heap after level " + string.Join(", ", path));
        Console.WriteLine(I($"  every reload: {samples[0].Objects} scene objects, message bus {samples[0].Listeners}"));
        Console.WriteLine(fault is null ? "  no exception, the save read back after every level: flat" : "  FAULT: " + fault);
        return fault is null ? 0 : 1;
    }

    /// <summary>The outside run's lines: the quarters, the peak and the path of the resident set over the levels.</summary>
    public static string Describe(ResidentSetSoak.Figures f)
    {
        var lines = new List<string>
        {
            I($"soak, resident set from outside: {f.PerLevel.Count} levels of the game headless in {f.Seconds:0} s, exit code {f.ExitCode}"),
            I($"  resident set (median of a quarter's levels) {Mb(f.FirstQuarter)} in the first quarter, {Mb(f.LastQuarter)} in the last ({f.Growth:+0.0 %;-0.0 %}); peak {Mb(f.Peak)}"),
            "  quarter by quarter " + string.Join(", ", f.Quarters.Select(Mb)),
        };
        var path = Enumerable.Range(1, 10).Select(k => f.PerLevel.Count * k / 10 - 1).Where(i => i >= 0).Distinct()
            .Select(i => I($"{i + 1}: {Mb(f.PerLevel[i])}"));
        lines.Add("  resident set after level " + string.Join(", ", path));
        if (f.Splits.Count == f.PerLevel.Count && f.Splits.Count >= 4)
            for (int kind = 0; kind < ResidentSplit.Kinds.Length; kind++)
                lines.Add($"  {ResidentSplit.Kinds[kind]}, quarter by quarter " + string.Join(", ", f.SplitQuarters(kind).Select(Mb)));
        lines.Add(f.Flat ? "  flat" : I($"  FAULT: the resident set is not flat (the goal: the last quarter within {ResidentSetSoak.FlatShare:P0} of the first)"));
        return string.Join(Environment.NewLine, lines);
    }

    private static string Mb(double bytes) => ResidentSetSoak.Mb(bytes);

    private static string I(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private sealed record Sample(long WorkingSet, long Heap, int Objects, string Listeners, int LevelsInSave, string? SaveProblem)
    {
        public static Sample Take(Engine engine, string dataFolder)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = Process.GetCurrentProcess();
            var listeners = string.Join("; ", MessengerInternal.eventTable
                .Where(e => e.Value is not null)
                .OrderBy(e => e.Key, StringComparer.Ordinal)
                .Select(e => $"{e.Key} x{e.Value!.GetInvocationList().Length}"));
            var json = Encryptor.DecryptBase64(File.ReadAllText(Path.Combine(dataFolder, PlayerProgressHelper.FileName)));
            bool read = PlayerProgressJson.TryRead(json, out var saved, out var problem);
            return new Sample(self.WorkingSet64, GC.GetTotalMemory(false), engine.ObjectCount, listeners,
                read ? saved.globalLevelDoneCount : -1, read ? null : problem);
        }
    }
}
