/*
 * Sends events through the static AnalyticsService and reads back the JSON lines it leaves in a
 * temporary folder. The service, the data path and the clock are static and outlive a test, so the
 * constructor points them at test values and resets the service, and Dispose resets it again and
 * puts the clock back. Beyond plain events the tests cover escaping, order, refused input, a
 * folder that can't be written and a file that has grown too big.
 */
using System.Text.Json;
using Skyhaul.Platform.Services;

namespace Skyhaul.Platform.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyhaul-analytics-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock that was in
    /// place before the manual one replaces it.
    /// </summary>
    private readonly ILocalClock _clock = LocalClock.Source;

    public AnalyticsTests()
    {
        Application.persistentDataPath = _folder;
        LocalClock.Source = new ManualLocalClock(new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Unspecified));
        AnalyticsService.Reset();
    }

    public void Dispose()
    {
        AnalyticsService.Reset();
        LocalClock.Source = _clock;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Parsing is a check in itself, as a line that isn't valid JSON throws here. Clone makes the
    /// element independent of its JsonDocument.
    /// </summary>
    private JsonElement[] Lines() =>
        File.ReadAllLines(AnalyticsService.filePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Progression_events_are_valid_json_lines_in_the_order_sent()
    {
        AnalyticsService.Initialize();
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, "game");
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, "game", "level_1");
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Complete, "game", "level_3", "A_B", 1);
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Fail, "game", "level_3", "A_B");

        var lines = Lines();

        Assert.Equal(new[] { "initialize", "progression", "progression", "progression", "progression" }, lines.Select(l => l.GetProperty("event").GetString()));
        // The clock's DateTime has an unspecified kind, so the text carries no zone suffix.
        Assert.All(lines, l => Assert.Equal("2025-03-04T05:06:07.0000000", l.GetProperty("time").GetString()));
        // Skips the initialize line and flattens each event to a tuple. A missing score becomes
        // null, which keeps it apart from a score of 0.
        var events = lines.Skip(1).Select(l => (
            l.GetProperty("status").GetString(),
            string.Join("/", l.GetProperty("progression").EnumerateArray().Select(p => p.GetString())),
            l.TryGetProperty("score", out var s) ? s.GetInt32() : (int?)null)).ToArray();
        Assert.Equal(new (string?, string, int?)[]
        {
            ("Start", "game", null),
            ("Start", "game/level_1", null),
            ("Complete", "game/level_3/A_B", 1),
            ("Fail", "game/level_3/A_B", null),
        }, events);
    }

    [Fact]
    public void Strings_that_need_escaping_stay_valid_json()
    {
        // The line break matters most: written raw, it would split the event over two lines and
        // Lines would fail to parse them.
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, "game \"quoted\"\n", "level_\\1");

        var line = Assert.Single(Lines());
        Assert.Equal(new[] { "game \"quoted\"\n", "level_\\1" }, line.GetProperty("progression").EnumerateArray().Select(p => p.GetString()));
    }

    [Fact]
    public void Events_sent_before_initialising_are_kept()
    {
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, "game");
        AnalyticsService.Initialize();

        // The early event comes first, so initialising neither drops it nor starts the file
        // afresh.
        Assert.Equal(new[] { "progression", "initialize" }, Lines().Select(l => l.GetProperty("event").GetString()));
        Assert.True(AnalyticsService.isInitialized);
    }

    /// <summary>
    /// The first case has an empty first part, the second a gap: a third part without a second.
    /// Either way the whole event is dropped, and not even the file is created.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData("game", null, "A_B")]
    public void A_malformed_progression_is_dropped_with_a_warning(string first, string? second, string? third)
    {
        using var log = new CaptureLogSink();

        AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, first, second, third);

        Assert.False(File.Exists(AnalyticsService.filePath));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Analytics:", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unwritable_data_folder_is_logged_once_and_the_game_goes_on()
    {
        using var log = new CaptureLogSink();
        Directory.CreateDirectory(Path.GetDirectoryName(_folder)!);
        // A file with the folder's own name keeps the folder from being created, so writing fails
        // on any platform.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            AnalyticsService.Initialize();
            AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, "game");

            // Two events fail to be written, yet one line is logged.
            Assert.Single(log.Lines, l => l.StartsWith("Analytics: cannot write", StringComparison.Ordinal));
        }
        finally
        {
            // Dispose looks for a directory, and this is a file, so it has to be removed here.
            File.Delete(_folder);
        }
    }

    [Fact]
    public void A_file_grown_too_big_is_moved_aside_when_the_service_starts()
    {
        Directory.CreateDirectory(_folder);
        // The letter x takes one byte in UTF-8, so the file is ten bytes over the limit.
        File.WriteAllText(AnalyticsService.filePath, new string('x', (int)JsonLinesFile.MaxBytes + 10));

        AnalyticsService.Initialize();

        // Lines would throw on the run of x, so one parsed line means the new file holds just the
        // initialize event.
        Assert.Single(Lines());
        Assert.True(File.Exists(Path.Combine(_folder, "analytics.old.jsonl")));
    }
}
