using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform.Services;

namespace Skyhaul.Desktop.Tests.EndToEnd;

/// <summary>
/// One level in the real window, played by the bot from a save left an hour ago, with a screenshot at every
/// phase of play: each phase shows up in order, each picture has content, each differs from the one before,
/// and the save and the analytics file end up holding the level.
/// </summary>
public sealed partial class WindowJourneyTests
{
    private const int StartCoins = 40;

    private static readonly string[] Phases =
        ["menu-offline-bonus", "menu", "countdown", "run", "take-off", "tutorial", "flight", "pause", "flight", "slide", "win", "collect", "menu-at-quit"];

    [GeneratedRegex(@"Autoplay level 1: distance ([0-9.]+), .* total (\d+),")]
    private static partial Regex LevelLine();

    [GeneratedRegex(@"OFFLINE EARNING: minutes \d+ +coins (\d+)")]
    private static partial Regex OfflineLine();

    [Fact]
    public void The_bot_plays_a_level_in_the_window_and_every_phase_has_its_own_picture()
    {
        GameProcess.RequireDisplay();
        var data = GameProcess.TempFolder();
        var shots = Path.Combine(data, "shots");
        var lastLeft = DateTime.Now.AddMinutes(-60);
        WriteSave(Path.Combine(data, "tkpp"), $"{{\"coins\":{StartCoins},\"appQuitTime\":{Minutes(lastLeft)}}}");

        // Fixed 1/60 s frames make the run the same on any machine; drawing one frame in eight keeps it quick.
        var result = GameProcess.Run(["--autoplay", "--levels", "1", "--seed", "3", "--size", "320x240", "--fixed-frames", "--draw-every", "8",
            "--screenshot-dir", shots, "--data-dir", data]);
        var quitAround = DateTime.Now;
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}{result.Stdout}");

        var files = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Phases.Select((p, i) => $"{i + 1:00}-{p}.png"), files.Select(Path.GetFileName));
        var images = files.Select(PngImage.Load).ToArray();
        for (int i = 0; i < images.Length; i++)
        {
            Assert.True(images[i].DistinctColours() > 40, $"{Phases[i]}: the picture is nearly one flat colour");
            if (i == 0) continue;
            double changed = ShareChanged(images[i - 1], images[i]);
            Assert.True(changed > 0.02, $"{Phases[i]} looks like {Phases[i - 1]}: {changed:P1} of the pixels changed");
        }

        // The save holds the start, the offline bonus and the level's coins, the level, its distance and the quit.
        var log = File.ReadAllText(Path.Combine(data, "Skyhaul.log"));
        var level = LevelLine().Match(log);
        Assert.True(level.Success, "no level line in the log");
        int offline = int.Parse(OfflineLine().Match(log).Groups[1].Value, CultureInfo.InvariantCulture);
        int gained = int.Parse(level.Groups[2].Value, CultureInfo.InvariantCulture);
        using var save = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(Path.Combine(data, "tkpp")))));
        var root = save.RootElement;
        Assert.Equal(StartCoins + offline + gained, root.GetProperty("coins").GetInt32());
        Assert.Equal(1, root.GetProperty("globalLevelDoneCount").GetInt32());
        Assert.Equal(double.Parse(level.Groups[1].Value, CultureInfo.InvariantCulture), root.GetProperty("bestDistance").GetDouble(), 1);
        Assert.InRange(root.GetProperty("appQuitTime").GetDouble(), Minutes(lastLeft) + 59, Minutes(quitAround) + 0.1);

        var progression = File.ReadLines(Path.Combine(data, AnalyticsService.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "progression")
            .Select(e => e.GetProperty("status").GetString() + " " + string.Join("/", e.GetProperty("progression").EnumerateArray().Select(p => p.GetString())))
            .ToList();
        int gameStart = progression.IndexOf("Start game"), levelStart = progression.IndexOf("Start game/level_1"), levelDone = progression.IndexOf("Complete game/level_1");
        Assert.True(gameStart >= 0 && gameStart < levelStart && levelStart < levelDone, string.Join(", ", progression));
    }

    private static double Minutes(DateTime local) => (local - DateTime.MinValue).TotalMinutes;

    private static void WriteSave(string path, string json) => File.WriteAllText(path, Convert.ToBase64String(Encoding.UTF8.GetBytes(json)));

    /// <summary>The share of pixels, on a grid of samples, whose colour moved by more than a little between two pictures.</summary>
    private static double ShareChanged(PngImage a, PngImage b)
    {
        int total = 0, changed = 0;
        for (int y = 0; y < Math.Min(a.Height, b.Height); y += 2)
        for (int x = 0; x < Math.Min(a.Width, b.Width); x += 2)
        {
            var (r1, g1, b1, _) = a[x, y];
            var (r2, g2, b2, _) = b[x, y];
            total++;
            if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30) changed++;
        }

        return total == 0 ? 0 : (double)changed / total;
    }
}
