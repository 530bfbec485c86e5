using System.Diagnostics;
using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.Bench;

/// <summary>
/// The game killed without warning, again and again, while it plays and saves: each worker launches the
/// real executable headless with the autoplay bot on a data folder of its own, kills it (SIGKILL) at a
/// random moment, then reads a copy of the folder's save with the game's own reader. It counts saves that
/// could not be read and launches whose progress (levels, best distance, upgrades, villains, tutorials)
/// went backwards from what an earlier launch had saved, and a launch locked out by the lock a killed copy
/// left behind. Options: --kills N (1000), --workers N (6).
/// Prints "N kills, 0 unreadable, 0 regressed" and fails when either count is not 0.
/// </summary>
public static class KillSoakBench
{
    private const int MinLifeMs = 300, MaxLifeMs = 6000;

    public static int Run(string[] args)
    {
        int kills = BenchMath.Option(args, "--kills", 1000);
        int workers = BenchMath.Option(args, "--workers", 6);
        var game = Path.Combine(AppContext.BaseDirectory, "Skyhaul.dll");
        var root = Path.Combine(Path.GetTempPath(), "skyhaul-kill-" + Guid.NewGuid().ToString("N"));
        int started = 0, unreadable = 0, regressed = 0, lockedOut = 0, saves = 0;
        var clock = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            var folder = Path.Combine(root, "player-" + w);
            Directory.CreateDirectory(folder);
            var random = new Random(1000 + w);
            Progress? best = null;
            while (Interlocked.Increment(ref started) <= kills)
            {
                if (KillOnce(game, folder, random) == AlreadyRunningExit) Interlocked.Increment(ref lockedOut);
                var (state, progress) = ReadCopy(folder);
                if (state == SaveState.Unreadable) Interlocked.Increment(ref unreadable);
                if (progress is null) continue;
                Interlocked.Increment(ref saves);
                if (best is not null && progress.Value.IsBehind(best.Value))
                {
                    Interlocked.Increment(ref regressed);
                    Console.Error.WriteLine($"{folder}: progress went back from {best} to {progress}");
                }

                best = best is null ? progress : best.Value.Max(progress.Value);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        int done = Math.Min(kills, started);
        var furthest = Directory.GetDirectories(root).Select(f => ReadCopy(f).Progress?.Levels ?? 0).Max();
        Directory.Delete(root, recursive: true);

        Console.WriteLine(BenchMath.Invariant($"kill soak: {workers} workers, {clock.Elapsed.TotalSeconds:0} s, children lived {MinLifeMs}-{MaxLifeMs} ms, {saves} saves read back, furthest player {furthest} levels, {lockedOut} launches locked out"));
        Console.WriteLine($"{done} kills, {unreadable} unreadable, {regressed} regressed");
        return unreadable == 0 && regressed == 0 && lockedOut == 0 ? 0 : 1;
    }

    private const int AlreadyRunningExit = 4;

    /// <summary>Launches the game on the folder and kills it after a random while; the exit code if it ended by itself first.</summary>
    private static int? KillOnce(string game, string folder, Random random)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--headless", "--autoplay", "--data-dir", folder, "--log", "/dev/null", "--seed", random.Next().ToString() })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (child.WaitForExit(random.Next(MinLifeMs, MaxLifeMs))) return child.ExitCode;
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        return null;
    }

    private enum SaveState
    {
        None,
        Read,
        Unreadable,
    }

    /// <summary>
    /// Reads a copy of the folder's save files with the game's reader, so the check never changes what the
    /// next launch finds. Unreadable: the reader had to set a file aside, or the game did at its own start.
    /// </summary>
    private static (SaveState State, Progress? Progress) ReadCopy(string folder)
    {
        var main = Path.Combine(folder, PlayerProgressHelper.FileName);
        bool setAsideByGame = Directory.EnumerateFiles(folder, PlayerProgressHelper.FileName + "*" + PlayerProgressHelper.UnreadableSuffix + "*").Any();
        if (!File.Exists(main)) return (setAsideByGame ? SaveState.Unreadable : SaveState.None, null);
        var copy = Path.Combine(Path.GetTempPath(), "skyhaul-kill-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        var previous = Application.persistentDataPath;
        try
        {
            File.Copy(main, Path.Combine(copy, PlayerProgressHelper.FileName));
            var backup = main + PlayerProgressHelper.BackupSuffix;
            if (File.Exists(backup)) File.Copy(backup, Path.Combine(copy, PlayerProgressHelper.FileName + PlayerProgressHelper.BackupSuffix));
            PlayerProgress record;
            lock (ReaderGate)
            {
                Application.persistentDataPath = copy;
                record = PlayerProgressHelper.ReadPlayerProgress();
                Application.persistentDataPath = previous;
            }

            bool setAsideByReader = Directory.EnumerateFiles(copy, "*" + PlayerProgressHelper.UnreadableSuffix + "*").Any();
            var state = setAsideByGame || setAsideByReader ? SaveState.Unreadable : SaveState.Read;
            // Clear the game's own set-aside files once counted, so each one is counted once.
            foreach (var f in Directory.EnumerateFiles(folder, "*" + PlayerProgressHelper.UnreadableSuffix + "*")) File.Delete(f);
            return (state, Progress.Of(record));
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static readonly object ReaderGate = new();

    /// <summary>What a player never loses: each part only ever grows in play.</summary>
    private readonly record struct Progress(int Levels, float BestDistance, int Upgrades, int Villains, int Tutorials)
    {
        public static Progress Of(PlayerProgress p) => new(p.globalLevelDoneCount, p.bestDistance,
            p.energyUpgradeLevel + p.powerUpgradeLevel + p.eariningsUpgradeLevel, p.killedEnemiesNumber, p.finishedTutorials);

        public bool IsBehind(Progress earlier) =>
            Levels < earlier.Levels || BestDistance < earlier.BestDistance || Upgrades < earlier.Upgrades
            || Villains < earlier.Villains || Tutorials < earlier.Tutorials;

        public Progress Max(Progress other) => new(Math.Max(Levels, other.Levels), Math.Max(BestDistance, other.BestDistance),
            Math.Max(Upgrades, other.Upgrades), Math.Max(Villains, other.Villains), Math.Max(Tutorials, other.Tutorials));
    }
}
