/*
 * Runs the game headless for a few frames on a temp data folder and judges it by exit code, output
 * and the Base64 save file. What the folder holds beforehand sets the case: nothing, an old save
 * with its backup, or a folder sitting where the save belongs.
 */
using System.Text;
using Skyhaul.Desktop.Tests.Support;

namespace Skyhaul.Desktop.Tests.Host;

public sealed class SaveFileRunTests
{
    /// <summary>
    /// Throws when the file is missing or is not Base64, so a run that wrote no save fails the test
    /// here.
    /// </summary>
    private static string Decode(string path) => Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(path)));

    [Fact]
    public void A_headless_run_announces_the_menu_and_leaves_a_save_with_its_quit_time()
    {
        var data = GameProcess.TempFolder();

        var result = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data, "--log", "-"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}{result.Stdout}");
        Assert.Contains("GameManager state change from Menu to Menu", result.Stdout);
        var json = Decode(Path.Combine(data, "tkpp"));
        Assert.StartsWith("{\"Level\":0,", json);
        // The comma ends the number, so only a value of exactly 0 matches.
        Assert.DoesNotContain("\"appQuitTime\":0,", json);
    }

    [Fact]
    public void Clear_data_deletes_the_save_and_its_backup_before_the_game_starts_afresh()
    {
        var data = GameProcess.TempFolder();
        // Save and backup hold different non-zero coins, so neither can pass for the fresh 0
        // expected of both afterwards.
        File.WriteAllText(Path.Combine(data, "tkpp"), Convert.ToBase64String("{\"coins\":500}"u8.ToArray()));
        File.WriteAllText(Path.Combine(data, "tkpp.bak"), Convert.ToBase64String("{\"coins\":400}"u8.ToArray()));

        var result = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", data, "--clear-data", "--log", "-"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}{result.Stdout}");
        Assert.Contains("All data cleared!", result.Stdout);
        Assert.Contains("\"coins\":0,", Decode(Path.Combine(data, "tkpp")));
        Assert.Contains("\"coins\":0,", Decode(Path.Combine(data, "tkpp.bak")));
    }

    [Fact]
    public void A_run_whose_last_save_failed_says_so_and_exits_5_and_a_later_good_run_exits_0()
    {
        var data = GameProcess.TempFolder();
        // A directory under the save's own name makes writing that file fail while the rest of the
        // data folder stays usable.
        Directory.CreateDirectory(Path.Combine(data, "tkpp"));

        var failed = GameProcess.Run(["--headless", "--frames", "20", "--data-dir", data, "--log", "-"]);

        Assert.True(failed.ExitCode == 5, $"exit {failed.ExitCode}: {failed.Stderr}{failed.Stdout}");
        // The warning must reach stderr, and the same text must reach the log, which "--log -"
        // sends to stdout.
        Assert.Contains("Skyhaul: warning: Progress could not be saved: a folder named \"tkpp\" is in the way", failed.Stderr);
        Assert.Contains("Progress could not be saved: a folder named \"tkpp\" is in the way", failed.Stdout);

        // This delete is not recursive and throws on a non-empty folder, so the failed run must
        // have put nothing inside.
        Directory.Delete(Path.Combine(data, "tkpp"));
        var good = GameProcess.Run(["--headless", "--frames", "20", "--data-dir", data, "--log", "-"]);
        Assert.True(good.ExitCode == 0, $"exit {good.ExitCode}: {good.Stderr}");
    }
}
