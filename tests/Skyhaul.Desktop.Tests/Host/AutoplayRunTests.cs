/*
 * Starts the game as a separate process with the bot playing and no window, then judges it by its
 * exit code, standard output, standard error and log file. One run finishes its levels; the other
 * is stopped by the frame cap before it can.
 */
using System.Text.RegularExpressions;
using Skyhaul.Desktop.Tests.Support;

namespace Skyhaul.Desktop.Tests.Host;

/// <summary>The bot run from the command line: its level lines on standard output and a clean exit.</summary>
public sealed partial class AutoplayRunTests
{
    /// <summary>
    /// Anchored at both ends, so a line with anything added, dropped or reworded does not match and
    /// its level goes missing from the result. Group 1 is the level number.
    /// </summary>
    [GeneratedRegex(@"^Autoplay level (\d+): distance [0-9.]+, coins damage \d+ destruction \d+ distance \d+ total \d+, villain health \d+/\d+, run [0-9.]+ s, flight [0-9.]+ s, upgrades \d+/\d+/\d+, take-off after [0-9.]+ s, results after [0-9.]+ s$")]
    private static partial Regex LevelLine();

    [Fact]
    public void A_headless_autoplay_of_two_levels_prints_a_line_per_level_and_exits_0()
    {
        var data = GameProcess.TempFolder();
        var result = GameProcess.Run(["--autoplay", "--headless", "--levels", "2", "--seed", "4", "--data-dir", data],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}{result.Stdout}");
        // Trimming each entry keeps stray white space at the ends from defeating the anchors.
        var levels = result.Stdout.Split('\n', StringSplitOptions.TrimEntries)
            .Select(l => LevelLine().Match(l))
            .Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value))
            .ToList();
        // Compares order as well as count: a level skipped, repeated or out of turn fails.
        Assert.Equal([1, 2], levels);
        // The whole log still goes to the log file; only the level lines are the run's output.
        Assert.DoesNotContain("GameManager state change", result.Stdout);
        Assert.Contains("Autoplay: played 2 levels, quitting", File.ReadAllText(Path.Combine(data, "Skyhaul.log")));
    }

    [Fact]
    public void A_headless_autoplay_cut_short_by_the_frame_cap_exits_6_with_one_line()
    {
        // 600 frames are too few to finish even the first level, hence 0 of 2 in the message.
        var result = GameProcess.Run(["--autoplay", "--headless", "--levels", "2", "--frames", "600", "--data-dir", GameProcess.TempFolder()],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(result.ExitCode == 6, $"exit {result.ExitCode}: {result.Stderr}");
        Assert.Equal(["Skyhaul: autoplay played 0 of 2 levels before the run ended"], result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
