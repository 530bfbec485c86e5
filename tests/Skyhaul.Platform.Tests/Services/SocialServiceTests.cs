/*
 * Drives the static SocialService and checks both its callbacks and the JSON lines it writes to a
 * temporary folder. Control goes through Initialize first: activations and app events sent before
 * it, or after it has failed, leave nothing in the file. The service keeps its state between
 * tests, so it is reset on the way in and on the way out.
 */
using System.Text.Json;
using Skyhaul.Platform.Services;

namespace Skyhaul.Platform.Tests.Services;

public sealed class SocialServiceTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyhaul-social-" + Guid.NewGuid().ToString("N"));

    public SocialServiceTests()
    {
        Application.persistentDataPath = _folder;
        SocialService.Reset();
    }

    public void Dispose()
    {
        // The failure test leaves initializationFails switched on, and the other tests rely on
        // Reset clearing it.
        SocialService.Reset();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A missing file counts as no lines, so tests where everything is dropped can ask for an empty
    /// result without caring whether a file was made.
    /// </summary>
    private JsonElement[] Lines() =>
        File.Exists(SocialService.filePath)
            ? File.ReadAllLines(SocialService.filePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray()
            : Array.Empty<JsonElement>();

    [Fact]
    public void Initialising_calls_back_when_done_and_the_service_then_takes_activations_and_events()
    {
        bool initialisedInCallback = false;
        // The flag is read inside the callback, so it comes out true only if isInitialized was set
        // before the callback ran. The next calls are accepted without a frame in between, so
        // initialising is over when Initialize returns.
        SocialService.Initialize(() => initialisedInCallback = SocialService.isInitialized);
        SocialService.ActivateApp();
        SocialService.LogAppEvent("fb_mobile_tutorial_completion");
        SocialService.LogAppEvent("fb_mobile_level_achieved", 3f, new Dictionary<string, object?> { ["stage"] = "A", ["perfect"] = true, ["tries"] = 2 });

        Assert.True(initialisedInCallback);
        var lines = Lines();
        Assert.Equal(new[] { "initialize", "activate_app", "app_event", "app_event" }, lines.Select(l => l.GetProperty("event").GetString()));
        // An event sent without a value has no valueToSum property at all, not a null or a 0.
        Assert.False(lines[2].TryGetProperty("valueToSum", out _));
        Assert.Equal("fb_mobile_level_achieved", lines[3].GetProperty("name").GetString());
        Assert.Equal(3f, lines[3].GetProperty("valueToSum").GetSingle());
        var parameters = lines[3].GetProperty("parameters");
        Assert.Equal(("A", true, 2), (parameters.GetProperty("stage").GetString(), parameters.GetProperty("perfect").GetBoolean(), parameters.GetProperty("tries").GetInt32()));
    }

    [Fact]
    public void Activations_and_events_before_initialising_are_dropped_with_a_warning()
    {
        using var log = new CaptureLogSink();

        SocialService.ActivateApp();
        SocialService.LogAppEvent("fb_mobile_tutorial_completion");

        Assert.Empty(Lines());
        Assert.Equal(2, log.Lines.Count(l => l.Contains("before Initialize was dropped")));
        Assert.False(SocialService.isInitialized);
    }

    /// <summary>
    /// The names fail in different ways: empty, a leading dash, a quote inside, and 43 characters
    /// in length.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-starts_with_dash")]
    [InlineData("has\"quote")]
    [InlineData("a_name_that_is_much_longer_than_forty_chars")]
    public void An_invalid_event_name_is_dropped(string eventName)
    {
        // Initialising first makes the name the one reason left for dropping the event. Its line
        // is the single one that Lines finds below.
        SocialService.Initialize();
        using var log = new CaptureLogSink();

        SocialService.LogAppEvent(eventName);

        Assert.Single(Lines());
        Assert.Single(log.Lines, l => l.Contains("no valid app event name"));
    }

    [Fact]
    public void The_hide_callback_hears_when_the_service_covers_and_uncovers_the_game()
    {
        var heard = new List<bool>();
        // The callback's argument tells whether the game is shown, so covering the game passes
        // false.
        SocialService.Initialize(null, heard.Add);

        SocialService.SetGameShown(false);
        Assert.False(SocialService.isGameShown);
        SocialService.SetGameShown(true);

        Assert.Equal(new[] { false, true }, heard);
        Assert.Equal(2, Lines().Count(l => l.GetProperty("event").GetString() == "game_shown"));
    }

    [Fact]
    public void A_failing_initialisation_still_calls_back_but_leaves_the_service_closed()
    {
        SocialService.initializationFails = true;
        // Starts as null because Assert.False also fails on null: the test can't pass if the
        // callback was never called.
        bool? initialisedInCallback = null;
        using var log = new CaptureLogSink();
        SocialService.Initialize(() => initialisedInCallback = SocialService.isInitialized);
        SocialService.ActivateApp();

        Assert.False(initialisedInCallback);
        Assert.False(SocialService.isInitialized);
        // Looks for a log line equal to this whole text, not one that merely contains it.
        Assert.Contains("Social: initialisation failed", log.Lines);
        Assert.Empty(Lines());
    }
}
