/*
 * Draws the records popup from recordings stored beforehand and checks it twice: by counting scene
 * objects and by counting coloured runs in a screenshot. The recordings go into a temporary folder
 * that the game is then pointed at, the menu is stepped without drawing, the button is clicked,
 * and one last frame is rendered to a file. The bar count and chart rectangle are kept in locals,
 * because the pixel checks run after the engine and window are gone.
 */
using Raylib_cs;
using Skyhaul.Content;
using Skyhaul.Desktop.Devices;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Replay;

namespace Skyhaul.Desktop.Tests.UI;

/// <summary>The records popup drawn by the real renderer over the real menu: one bar a level, the best one gold.</summary>
public sealed class RecordsPanelShotTests
{
    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 7)]
    [InlineData(540, 960, 30)]
    public void The_records_panel_draws_a_bar_for_each_level_played(int width, int height, int levels)
    {
        // The size and level count are passed along so that the child process runs this same case.
        if (WindowChild.RanElsewhere(this, nameof(The_records_panel_draws_a_bar_for_each_level_played), width, height, levels)) return;
        var data = GameProcess.TempFolder();
        var store = new ReplayStore(data);
        // The sine keeps ordinary distances between 210 and 290, while level 5 gets 200 more,
        // about 482. With 7 or 30 levels the best is therefore always level 5, and exactly one bar
        // should be gold.
        for (int i = 1; i <= levels; i++)
            store.Add(RecordingSample(i, 250f + 40f * MathF.Sin(i * 1.7f) + (i == 5 ? 200f : 0f), 500 + 37 * (i % 5)));
        var shot = Path.Combine(GameProcess.TempFolder(), $"records-{width}x{height}-{levels}.png");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Skyhaul records test");
        int barsShown;
        UiRect chart;
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window could not be opened");
            // Must name the folder the store wrote to, and be set before the game starts, or the
            // panel would not find these recordings.
            Application.persistentDataPath = data;
            using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
            engine.InputBackend = new RaylibInput();
            GameSetup.Start(engine, new GameLaunchOptions { HasWindow = true });
            var renderer = new SceneRenderer();
            renderer.Prepare();
            // Forty steps of 1/60 s give the menu two thirds of a second of game time before the
            // click; the popup gets the same afterwards.
            for (int i = 0; i < 40; i++) engine.Frame(1f / 60f);
            UiModule.Find(engine)!.Click("Records Button");
            for (int i = 0; i < 40; i++) engine.Frame(1f / 60f);
            // Set only now, so the single frame that is given the renderer is the one saved.
            renderer.ScreenshotPath = shot;
            engine.Frame(1f / 60f, renderer);
            chart = engine.Objects.First(o => o.name == "Records Chart").GetComponent<RectTransform>()!.screenRect;
            barsShown = engine.Objects.Count(o => o.name.StartsWith("Records Bar ", StringComparison.Ordinal) && o.activeInHierarchy);
            bool emptyShown = engine.Objects.Any(o => o.name == "Records Empty" && o.activeInHierarchy);
            Assert.Equal(levels == 0, emptyShown);
            renderer.Unload();
        }
        finally
        {
            Raylib.CloseWindow();
        }

        Assert.Equal(levels, barsShown);
        var png = PngImage.Load(shot);
        // Just above the chart's floor every bar shows, however short: blue ones and the gold best one.
        int floor = (int)(chart.y + chart.height) - 2;
        // Blue and gold differ by 209 in red, far beyond the tolerance of 40, so no pixel can
        // count for both.
        int blue = BarsAlong(png, floor, chart, (46, 153, 255)), gold = BarsAlong(png, floor, chart, (255, 204, 46));
        Assert.Equal(levels, blue + gold);
        Assert.Equal(levels > 0 ? 1 : 0, gold);
    }

    /// <summary>Runs of pixels of the bar colour along one row of the chart.</summary>
    private static int BarsAlong(PngImage png, int y, UiRect chart, (byte R, byte G, byte B) colour)
    {
        int runs = 0;
        bool inRun = false;
        // A run is counted at its first matching pixel. For no, yes, yes, no, yes the result is 2;
        // two bars of one colour that touched would count as one, so the gaps between bars matter.
        for (int x = (int)chart.x; x < (int)(chart.x + chart.width); x++)
        {
            var p = png[x, y];
            bool match = Math.Abs(p.R - colour.R) < 40 && Math.Abs(p.G - colour.G) < 40 && Math.Abs(p.B - colour.B) < 40;
            if (match && !inRun) runs++;
            inRun = match;
        }

        return runs;
    }

    /// <summary>
    /// Only the header carries data; the frame list stays empty because the test compares levels by
    /// their header values.
    /// </summary>
    private static LevelRecording RecordingSample(int level, float distance, int coins) => new()
    {
        Header = new RecordingHeader { Level = level, Distance = distance, CoinsBanked = coins, Finished = true, RecordedAt = $"t{level}" },
        Frames = [],
    };
}
