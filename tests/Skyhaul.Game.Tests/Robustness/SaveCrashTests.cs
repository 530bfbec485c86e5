/*
 * Starts a separate process that saves in a loop, kills it after a short delay and reads what it
 * left, 25 times over. The child gets the folder as its argument; this process points
 * persistentDataPath at the same folder only to read it. Each round starts with a new folder, so
 * no round can pass on an earlier save.
 */
using System.Diagnostics;
using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.Game.Tests.Robustness;

/// <summary>A process killed at any moment while it saves must never leave a save the game cannot read.</summary>
public sealed class SaveCrashTests : IDisposable
{
    private readonly string _previousDataPath = Application.persistentDataPath;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyhaul-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Application.persistentDataPath = _previousDataPath;
        // A passing round has already deleted the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Swaps the project name in the test's own output path, so the child comes from the matching
    /// build folder.
    /// </summary>
    private static string SaveLoopPath =>
        Path.Combine(AppContext.BaseDirectory.Replace("Skyhaul.Game.Tests", "Skyhaul.SaveLoop"), "Skyhaul.SaveLoop.dll");

    [Fact]
    public void Killing_a_saving_process_at_random_moments_never_leaves_an_unreadable_save()
    {
        Assert.True(File.Exists(SaveLoopPath), $"the save loop was not built at {SaveLoopPath}");
        var random = new Random(7);
        int lastCoins = 0;
        for (int round = 0; round < 25; round++)
        {
            Directory.CreateDirectory(_folder);
            // Delays run from 5 to 119 ms, as the upper bound of Next is exclusive.
            KillWhileSaving(random.Next(5, 120));

            Application.persistentDataPath = _folder;
            using var log = new CaptureLogSink();
            var progress = PlayerProgressHelper.ReadPlayerProgress();

            Assert.False(File.Exists(PlayerProgressHelper.SaveFilePath + PlayerProgressHelper.UnreadableSuffix),
                $"round {round}: a save was unreadable: {string.Join(" | ", log.Lines)}");
            Assert.True(progress.coins >= 1, $"round {round}: the saved progress was lost");
            // Coins and distance must come from the same save: 8 coins go with a distance of 4,
            // and a mix of two saves breaks the ratio.
            Assert.Equal(progress.coins * 0.5f, progress.bestDistance);
            lastCoins = progress.coins;
            Directory.Delete(_folder, recursive: true);
        }

        Assert.True(lastCoins > 0);
    }

    private void KillWhileSaving(int millisecondsAfterReady)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(SaveLoopPath);
        start.ArgumentList.Add(_folder);
        using var child = Process.Start(start)!;
        // Reading asynchronously lets the wait below give up after 30 seconds if the child prints
        // nothing.
        var ready = child.StandardOutput.ReadLineAsync();
        Assert.True(ready.Wait(TimeSpan.FromSeconds(30)) && ready.Result == "ready", "the save loop did not start");
        System.Threading.Thread.Sleep(millisecondsAfterReady);
        child.Kill(entireProcessTree: true);
        // Kill does not wait for the end; the files may be read and deleted only once the child
        // has gone.
        child.WaitForExit();
    }
}
