/*
 * Checks what the analytics and social services record, by reading back the JSON lines they write
 * to their files. A test calls Start, which launches the game and runs one frame, then acts
 * through the managers, the game or the service itself. Progressions and SocialEvents turn the
 * files into short lists in the order written, so a comparison catches missing, extra and
 * misplaced events alike. The services keep static state, which is reset around every test.
 */
using System.Text.Json;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Services;
using Skyhaul.Services;

namespace Skyhaul.Game.Tests.Services;

public sealed class AnalyticsAndSocialTests : IDisposable
{
    private readonly GameTestBed _bed = new();

    public AnalyticsAndSocialTests()
    {
        // The field initializer has already built the bed, so the data path points at the
        // temporary folder when these resets run.
        AnalyticsService.Reset();
        SocialService.Reset();
    }

    public void Dispose()
    {
        // The host goes down first, so whatever its shutdown does to the static services is
        // cleared by the resets that follow.
        _bed.Dispose();
        AnalyticsService.Reset();
        SocialService.Reset();
    }

    private static GameAnalyticsManager Analytics => GameAnalyticsManager.instance ?? throw new InvalidOperationException("no analytics manager");

    private static FacebookManager Social => FacebookManager.instance ?? throw new InvalidOperationException("no social manager");

    /// <summary>
    /// Expects one JSON document on each line. A missing file gives an empty array, so a test can
    /// assert that nothing was sent without the file existing. Clone detaches the element from its
    /// parsed document.
    /// </summary>
    private static JsonElement[] ReadLines(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray() : [];

    /// <summary>Progression events as "Status: a, b, c (score)".</summary>
    private static List<string> Progressions() => ReadLines(AnalyticsService.filePath)
        .Where(l => l.GetProperty("event").GetString() == "progression")
        .Select(l =>
        {
            // Status "Complete" with parts "game", "level_3", "A_B" and score 1 becomes "Complete:
            // game, level_3, A_B (1)". Without a score property the brackets are left out, which
            // keeps a score of 0 distinct from no score.
            var text = l.GetProperty("status").GetString() + ": " + string.Join(", ", l.GetProperty("progression").EnumerateArray().Select(p => p.GetString()));
            return l.TryGetProperty("score", out var score) ? text + " (" + score.GetInt32() + ")" : text;
        })
        .ToList();

    private static List<string?> SocialEvents() =>
        ReadLines(SocialService.filePath).Select(l => l.GetProperty("event").GetString()).ToList();

    private void Start()
    {
        _bed.StartGame();
        _bed.Host.Step();
    }

    [Fact]
    public void A_launch_opens_the_service_and_reports_the_game_start_from_both_senders()
    {
        Start();

        Assert.True(AnalyticsService.isInitialized);
        // The same line appears twice because two senders report the launch; other tests count on
        // these two entries coming first.
        Assert.Equal(["Start: game", "Start: game"], Progressions());
    }

    [Fact]
    public void The_first_level_reports_its_start_and_its_win_as_level_1()
    {
        Start();
        var game = GameManager.instance!;
        game.StartLevel();
        // The level is not in play straight after StartLevel, so up to 10 frames are allowed for
        // it. The win is then called directly, with no need to play.
        _bed.Host.RunUntil(() => game.GameState == GameState.Gameplay, 10);
        game.OnLevelWin();

        Assert.Equal(["Start: game", "Start: game", "Start: game, level_1", "Complete: game, level_1"], Progressions());
    }

    [Fact]
    public void Stage_events_join_the_stage_and_tower_and_a_completion_scores_its_perfection()
    {
        Start();
        // The manager is called directly, so no stage has to be played. Stage "A" and tower "B"
        // become the one part "A_B", and perfect true or false becomes score 1 or 0. A level
        // failure has no stage and ends after "level_12".
        Analytics.StageStartEvent(3, "A", "B");
        Analytics.StageCompleteEvent(3, "A", "B", perfect: true);
        Analytics.StageCompleteEvent(3, "A", "B", perfect: false);
        Analytics.StageFailedEvent(3, "A", "B");
        Analytics.LevelFailedEvent(12);

        Assert.Equal(
            ["Start: game, level_3, A_B", "Complete: game, level_3, A_B (1)", "Complete: game, level_3, A_B (0)", "Fail: game, level_3, A_B", "Fail: game, level_12"],
            Progressions().Skip(2));
    }

    [Fact]
    public void A_pause_reports_the_game_end_from_both_senders_and_a_resume_reports_nothing()
    {
        Start();
        // A frame runs after each change so that the game can react to it. The pause adds the two
        // "Complete: game" entries, and the resume must leave the list at four.
        Application.SetPaused(true);
        _bed.Host.Step();
        Application.SetPaused(false);
        _bed.Host.Step();

        Assert.Equal(["Start: game", "Start: game", "Complete: game", "Complete: game"], Progressions());
    }

    [Fact]
    public void A_second_analytics_manager_removes_only_itself()
    {
        Start();
        var first = Analytics;
        var carrier = new SceneObject("carrier");
        var copy = carrier.AddComponent<GameAnalyticsManager>();

        // No frame runs after AddComponent, so the copy has to remove itself while it is being
        // added. Its carrier must survive, unlike the object of a second haptics manager, which
        // goes as a whole.
        Assert.True(copy.IsDestroyed);
        Assert.False(carrier.IsDestroyed);
        Assert.Same(first, GameAnalyticsManager.instance);
    }

    [Fact]
    public void The_social_service_is_opened_and_the_app_activated_once_a_launch()
    {
        Start();
        Assert.Contains("FACEBOOK: OnInitComplete --> TRUE", _bed.Log.Lines);
        Assert.Equal(["initialize", "activate_app"], SocialEvents());

        // A restart reloads the scene within the same launch, so neither the event list nor the
        // log may gain a second opening.
        GameManager.instance!.RestartGame();
        _bed.Host.Step(2);

        Assert.Equal(["initialize", "activate_app"], SocialEvents());
        Assert.Single(_bed.Log.Lines, l => l.StartsWith("FACEBOOK: OnInitComplete", StringComparison.Ordinal));
    }

    [Fact]
    public void The_services_outlive_scene_reloads_so_levels_bring_no_new_game_start_or_service_opening()
    {
        Start();
        // The references are taken before the reloads so that Assert.Same can prove the very same
        // objects are still in charge.
        var (analytics, social, haptics) = (Analytics, Social, NiceVibrationManager.instance);

        for (int level = 0; level < 3; level++)
        {
            GameManager.instance!.RestartGame();
            _bed.Host.Step(2);
        }

        Assert.Equal(["Start: game", "Start: game"], Progressions());
        Assert.Single(ReadLines(AnalyticsService.filePath), l => l.GetProperty("event").GetString() == "initialize");
        Assert.Single(_bed.Log.Lines, l => l.StartsWith("Platform : ", StringComparison.Ordinal));
        Assert.Same(analytics, GameAnalyticsManager.instance);
        Assert.Same(social, FacebookManager.instance);
        Assert.Same(haptics, NiceVibrationManager.instance);
        // Looks for leftover copies: a reload may create another manager, but it must not stay in
        // the scene.
        Assert.Single(SceneObject.FindAll<GameAnalyticsManager>());
        Assert.Single(SceneObject.FindAll<NiceVibrationManager>());
    }

    [Fact]
    public void A_failed_social_start_is_only_logged()
    {
        // Must be set before Start, because the service is opened during the launch.
        SocialService.initializationFails = true;
        Start();

        Assert.Contains("FACEBOOK: OnInitComplete --> FALSE", _bed.Log.Lines);
        Assert.Empty(SocialEvents());
        Assert.False(SocialService.isInitialized);
    }

    [Fact]
    public void The_game_clock_stands_still_while_the_social_service_covers_the_game()
    {
        Start();
        // Starting at 0.5 shows that the old scale is not restored: the clock goes from 0.5 to 0
        // and comes back at 1.
        Time.timeScale = 0.5f;
        SocialService.SetGameShown(false);
        Assert.Equal(0f, Time.timeScale);

        SocialService.SetGameShown(true);
        Assert.Equal(1f, Time.timeScale);

        // The tutorial freezes the clock too; the service giving the game back still runs it.
        Time.timeScale = 0f;
        SocialService.SetGameShown(true);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_two_app_events_log_their_line_and_send_their_name()
    {
        Start();
        // The overload without an argument reports the tutorial and carries no sum. The one with a
        // number reports a level achieved and sends that number, here 7, as valueToSum.
        Social.TutorialDoneEvent();
        Social.TutorialDoneEvent(7);

        var events = ReadLines(SocialService.filePath).Where(l => l.GetProperty("event").GetString() == "app_event").ToArray();
        Assert.Equal(["fb_mobile_tutorial_completion", "fb_mobile_level_achieved"], events.Select(e => e.GetProperty("name").GetString()));
        Assert.False(events[0].TryGetProperty("valueToSum", out _));
        Assert.Equal(7.0, events[1].GetProperty("valueToSum").GetDouble());
        Assert.False(events[1].TryGetProperty("parameters", out _));
        Assert.Contains("FACEBOOK: TutorialDoneEvent", _bed.Log.Lines);
        Assert.Contains("FACEBOOK: LevelDone", _bed.Log.Lines);
    }
}
