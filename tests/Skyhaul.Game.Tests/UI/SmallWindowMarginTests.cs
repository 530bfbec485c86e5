/*
 * Starts the real game in an 800x600 window and checks that captions and buttons stay at least 8
 * pixels inside it on three screens. The constructor brings up the menu at that size; the test
 * moves on to the flight or collect screen if asked, forces a layout, and measures each element in
 * the UI's draw order.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.UI;

/// <summary>A small 4:3 window: every caption and button keeps clear of the window's edges.</summary>
public sealed class SmallWindowMarginTests : IDisposable
{
    private const int Width = 800, Height = 600;
    private const float Margin = 8f;

    private readonly GameTestBed _bed = new();

    public SmallWindowMarginTests()
    {
        _bed.StartGame();
        _bed.Host.Engine.InputState.ScreenSize = new Vector2(Width, Height);
        // Gives the running game a few frames to take up the new window size.
        _bed.Host.Step(3);
    }

    public void Dispose()
    {
        _bed.Dispose();
        Configuration.ForgetAll();
    }

    private UiModule Ui => UiModule.Find(_bed.Host.Engine)!;

    [Theory]
    [InlineData("menu")]
    [InlineData("flight")]
    [InlineData("collect")]
    public void Every_caption_and_button_keeps_a_margin_from_the_edges(string screen)
    {
        // "menu" needs no case, since the constructor already leaves the game there.
        switch (screen)
        {
            case "flight":
                Ui.Click("Tap To Start");
                _bed.Host.StepSeconds(1f);
                break;
            case "collect":
                Ui.Click("Tap To Start");
                _bed.Host.StepSeconds(1f);
                LevelManager.instance!.coinsGained = 1234;
                GameManager.instance!.OnLevelWin();
                _bed.Host.StepSeconds(3f);
                break;
        }

        Ui.LayoutNow();
        // Keeps non-empty texts and anything with a button, then drops collapsed elements and
        // those as wide as the window: at 800 pixels, a width of 799 or more is left out, as it
        // could never keep the margin.
        var shown = Ui.DrawOrder
            .Where(g => g is Text { text.Length: > 0 } || g.GetComponent<Button>() is not null)
            .Where(g => g.screenRect.width > 0.5f && g.screenRect.width < Width - 1f)
            .ToList();
        // Without this, an empty selection would let the loop pass without checking anything.
        Assert.NotEmpty(shown);
        foreach (var g in shown)
        {
            var r = g.screenRect;
            // Elements must lie within 8 to 792 across and 8 to 592 down, edges included.
            Assert.True(r.x >= Margin && r.y >= Margin && r.xMax <= Width - Margin && r.yMax <= Height - Margin,
                $"{g.name} at {r} is within {Margin} px of the edge of {Width}x{Height}");
        }
    }
}
