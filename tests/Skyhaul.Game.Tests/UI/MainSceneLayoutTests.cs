/*
 * Opens each screen by the route a player or the game would take, resizes the window, and measures
 * the rectangles the UI module has laid out. Open brings up the screen and returns the root
 * element to inspect; InkBox, Inside and Overlap turn text and buttons into boxes and compare
 * them. The remaining tests resize during a run or on the menu and check that the next frame has
 * moved the energy bar and the focus ring. All measurements are in window pixels, so they mean
 * something only after a layout at the new size.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.UI;

/// <summary>
/// Every screen of the real Main scene at a portrait phone size and three landscape window sizes: what shows
/// stays on the screen and inside its box, no caption runs into another, no two buttons share a spot,
/// and every caption is drawn large enough to read.
/// </summary>
public sealed class MainSceneLayoutTests : IDisposable
{
    /// <summary>
    /// Compared with the laid-out font size in window pixels, so a caption that shrinks with a
    /// small window fails even if its nominal size is large.
    /// </summary>
    private const float MinimumReadablePixels = 14f;

    private readonly GameTestBed _bed = new();

    public MainSceneLayoutTests()
    {
        _bed.StartGame();
        _bed.Host.Step(3);
    }

    public void Dispose()
    {
        _bed.Dispose();
        Configuration.ForgetAll();
    }

    private UiModule Ui => UiModule.Find(_bed.Host.Engine)!;

    /// <summary>A portrait phone, the default window, a full-HD screen and an ultra-wide one.</summary>
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1280, 720), (1920, 1080), (2560, 1080)];

    /// <summary>
    /// Crosses 14 screens with 4 sizes, giving 56 cases. The names are the keys Open understands;
    /// the three banner names are also the names of scene elements.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "menu", "menu with a pad", "menu with hints", "offline", "settings", "tutorial", "tutorial with a pad", "Villain Down Banner", "Out Of Energy Banner", "Best Distance Banner", "collect", "collect defeated", "pause", "pause settings" })
            foreach (var (width, height) in Sizes)
                data.Add(screen, width, height);

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Nothing_overlaps_and_everything_reads(string screen, int width, int height)
    {
        var root = Open(screen);
        // The screen is opened at the starting size and resized afterwards; LayoutNow then applies
        // the new size without stepping a frame, so no animation moves on in between.
        _bed.Host.Engine.InputState.ScreenSize = new Vector2(width, height);
        Ui.LayoutNow();

        var bounds = root.GetComponent<RectTransform>()!.screenRect;
        // DrawOrder is the list of what is drawn, so hidden elements drop out here; the width test
        // also drops graphics collapsed to nothing.
        var shown = Ui.DrawOrder.Where(g => g.sceneObject.transform.IsChildOf(root.transform) && g.screenRect.width > 0.5f).ToList();
        var texts = shown.OfType<Text>().Where(t => !string.IsNullOrEmpty(t.text)).Select(t => (t.name, Box: InkBox(t), Px: t.layout!.fontPixels)).ToList();
        // Without this, a screen that failed to open would pass, since the loops below would have
        // nothing to check.
        Assert.NotEmpty(texts);

        foreach (var (name, box, px) in texts)
        {
            Assert.True(px >= MinimumReadablePixels, $"{name} is drawn {px:0.#} px tall");
            Assert.True(Inside(box, bounds), $"{name} at {box} leaves {bounds}");
        }

        // Starting j at i + 1 compares each pair once and never a text with itself.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(Overlap(texts[i].Box, texts[j].Box), $"{texts[i].name} at {texts[i].Box} runs into {texts[j].name} at {texts[j].Box}");

        // The full-screen tap area lies under everything on purpose; the real buttons must not touch.
        var buttons = root.GetComponentsInChildren<Button>()
            .Where(b => b.screenRect.width > 0 && b.screenRect.width < width && Ui.DrawOrder.Contains(b.targetGraphic!))
            .ToList();
        // The width filter above drops a button as wide as the window, which is how the tap area
        // is left out, and the DrawOrder test drops buttons whose graphic is not drawn.
        for (int i = 0; i < buttons.Count; i++)
        {
            Assert.True(Inside(buttons[i].screenRect, bounds), $"{buttons[i].name} at {buttons[i].screenRect} leaves {bounds}");
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].screenRect, buttons[j].screenRect), $"{buttons[i].name} overlaps {buttons[j].name}");
        }
    }

    [Fact]
    public void The_energy_bar_shows_in_play_and_not_in_the_menu()
    {
        bool BarShown() => Ui.DrawOrder.OfType<Image>().Any(i => i.name == "EnergyBar");
        Assert.False(BarShown());
        Ui.Click("Tap To Start");
        Settle();
        Assert.True(BarShown());
        // A run starts with the energy slider full.
        Assert.Equal(1f, Skyhaul.Player.InputManager.instance!.energySlider!.value);
    }

    [Fact]
    public void A_resize_mid_run_lays_the_overlay_out_again_on_the_next_frame()
    {
        Ui.Click("Tap To Start");
        Settle();
        // Walks the sizes forwards and then back, so the layout must shrink as well as grow;
        // 2560x1080 comes twice in a row, which covers a resize to the same size.
        foreach (var (width, height) in Sizes.Concat(Sizes.Reverse()))
        {
            _bed.Host.Engine.InputState.ScreenSize = new Vector2(width, height);
            _bed.Host.Step();

            var screen = new UiRect(0, 0, width, height);
            var bar = Ui.FindElement("Energy").GetComponent<RectTransform>()!.screenRect;
            Assert.True(Inside(bar, screen), $"the energy bar at {bar} leaves {screen}");
            // The bar's centre may be one pixel off the middle, so at 540 wide it must lie between
            // 269 and 271.
            Assert.Equal(width / 2f, bar.center.X, 1f);
            // Probes a point in the open play area, such as (640, 432) at 1280x720, where an
            // interactive element would swallow the presses meant for flying.
            Assert.False(Ui.IsOverInteractiveElement(new Vector2(width * 0.5f, height * 0.6f)), "the open screen of the run takes presses");
        }
    }

    [Fact]
    public void The_focus_ring_follows_its_button_through_a_resize()
    {
        foreach (var (width, height) in Sizes.Concat(Sizes.Reverse()))
        {
            _bed.Host.Engine.InputState.ScreenSize = new Vector2(width, height);
            _bed.Host.Step();

            var caption = Ui.FindElement("Tap Caption").GetComponent<RectTransform>()!.screenRect;
            // Reading Value throws when nothing is focused, so this also requires the start button
            // to keep its focus through the resize.
            var ring = Ui.focusRing!.Value.Rect;
            Assert.True(Inside(ring, new UiRect(0, 0, width, height)), $"the ring at {ring} leaves the {width}x{height} screen");
            // The ring must lie strictly outside the caption on all four sides; touching an edge
            // fails.
            Assert.True(ring.x < caption.x && ring.xMax > caption.xMax && ring.y < caption.y && ring.yMax > caption.yMax, $"the ring at {ring} misses the caption at {caption}");
        }
    }

    /// <summary>Goes to the screen through the game and returns the element whose content is on show.</summary>
    private SceneObject Open(string screen)
    {
        var game = GameManager.instance!;
        var level = LevelManager.instance!;
        if (screen.EndsWith(" with a pad", StringComparison.Ordinal))
        {
            _bed.Host.Engine.InputState.GamepadInUse = true;
            // Strips the suffix so that "tutorial with a pad" takes the same path as "tutorial",
            // now with pad captions. "menu with hints" does not end this way and keeps its full
            // name.
            screen = screen[..^" with a pad".Length];
            _bed.Host.Step();
        }

        switch (screen)
        {
            case "menu":
                return Ui.FindElement("Menu Panel View");
            case "menu with hints":
                game.Progress.AddCoins(5000);
                // The help flag and the coins are set before UpdateGUI, which refreshes the menu
                // from them.
                level.showUpgradeHelp = true;
                GUIMenuPanel.instance!.UpdateGUI();
                Settle();
                return Ui.FindElement("Menu Panel View");
            case "offline":
                level.coinsOfflineCollected = 123456;
                GUIMenuPanel.instance!.ShowOfflineEarningPanel();
                Settle();
                return Ui.FindElement("Offline Box");
            case "settings":
                Ui.Click("Settings Button");
                Settle();
                return Ui.FindElement("Settings Box");
            case "collect":
            case "collect defeated":
                // Six-digit amounts make the captions wide. The total is the sum of the three
                // parts: 123456 + 234567 + 345678 = 703701.
                level.coinsPerDamage = 123456;
                level.coinsPerDistance = 234567;
                level.coinsPerDestruction = 345678;
                level.coinsGained = 703701;
                EnemyController.instance!.isKilled = screen == "collect defeated";
                game.OnLevelWin();
                _bed.Host.StepSeconds(3f);
                return Ui.FindElement("Collect Box");
        }

        // Screens that did not return above belong to a run, so a level is started first.
        Ui.Click("Tap To Start");
        Settle();
        if (screen.StartsWith("pause", StringComparison.Ordinal))
        {
            GamePause.instance!.Pause();
            Settle();
            if (screen == "pause") return Ui.FindElement("Pause Box");
            Ui.Click("Pause Settings");
            Settle();
            return Ui.FindElement("Settings Box");
        }

        var overlay = GUIGameplayPanel.instance!;
        // A name other than "tutorial" is taken as a child of the gameplay view and switched on
        // directly; a misspelt name fails on the null that Find returns.
        if (screen == "tutorial") overlay.ShowTutorial();
        else Ui.FindElement("Gameplay Panel View").transform.Find(screen)!.sceneObject.SetActive(true);
        Settle();
        return Ui.FindElement("Gameplay Panel View");
    }

    private void Settle() => _bed.Host.StepSeconds(1f);

    /// <summary>Where the text's lines are drawn, in window pixels.</summary>
    private static UiRect InkBox(Text text)
    {
        // A text that was never laid out has no lines to measure, so it fails by name here.
        var layout = text.layout ?? throw new InvalidOperationException($"{text.name} was not laid out");
        var origin = text.screenRect.min;
        // The extremes start inverted so that the first line sets all four edges.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var line in layout.lines)
        {
            left = Math.Min(left, origin.X + line.x);
            top = Math.Min(top, origin.Y + line.y);
            right = Math.Max(right, origin.X + line.x + line.width);
            // A line is as tall as the font. With the origin at (100, 50), a line at (10, 0) that
            // is 80 wide in a 20-pixel font gives a box from (110, 50) to (190, 70).
            bottom = Math.Max(bottom, origin.Y + line.y + layout.fontPixels);
        }

        return UiRect.FromMinMax(new Vector2(left, top), new Vector2(right, bottom));
    }

    /// <summary>
    /// Allows half a pixel of rounding on each side: with a right bound of 540, an edge at 540.4
    /// passes and one at 541 fails.
    /// </summary>
    private static bool Inside(UiRect r, UiRect bounds) =>
        r.x >= bounds.x - 0.5f && r.y >= bounds.y - 0.5f && r.xMax <= bounds.xMax + 0.5f && r.yMax <= bounds.yMax + 0.5f;

    /// <summary>
    /// Boxes must share more than half a pixel on both axes to count. If a ends at x = 100, a box
    /// starting at 99.6 only touches it, while one starting at 99 overlaps if the y ranges do too.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;
}
