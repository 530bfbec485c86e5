/*
 * Presses the centre of a top-row button through the simulated pointer, in a landscape and a
 * portrait window, and checks that its popup opens while the game stays in the menu. The button's
 * rectangle is read after the resize has been laid out, because the press must land where the
 * button is now.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.UI;

/// <summary>The round buttons in the menu's top row answer a real pointer press, never the tap that starts a run.</summary>
public sealed class MenuCornerButtonTests : IDisposable
{
    private readonly GameTestBed _bed = new();

    public MenuCornerButtonTests() => _bed.StartGame();

    public void Dispose()
    {
        _bed.Dispose();
        Skyhaul.Core.Configuration.ForgetAll();
    }

    [Theory]
    [InlineData("Records Button", PanelNameID.Records, 1280, 720)]
    [InlineData("Records Button", PanelNameID.Records, 540, 960)]
    [InlineData("Settings Button", PanelNameID.Settings, 1280, 720)]
    [InlineData("Settings Button", PanelNameID.Settings, 540, 960)]
    public void A_pointer_press_on_a_corner_button_opens_its_popup_and_starts_no_run(string button, PanelNameID popup, int width, int height)
    {
        // Parks the pointer near the left edge, ten pixels short of the window height, away from
        // the button to be pressed.
        _bed.Host.Input.MovePointer(new Vector2(10, height - 10));
        _bed.Host.Engine.InputState.ScreenSize = new Vector2(width, height);
        _bed.Host.StepSeconds(1.5f);
        var rect = UiModule.Find(_bed.Host.Engine)!.FindElement(button).GetComponent<Selectable>()!.screenRect;
        var centre = new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2);

        _bed.Host.Input.PressPointer(centre);
        // The press is held for two frames before release, so the UI sees it down and up on
        // different frames.
        _bed.Host.Step(2);
        _bed.Host.Input.ReleasePointer();
        _bed.Host.StepSeconds(1f);

        Assert.Equal(GameState.Menu, GameManager.instance!.GameState);
        Assert.True(GUISystem.instance!.allGuiPanels.Single(p => p.nameID == popup).isPanelVisible, $"{button} did not open its popup at {width}x{height}");
    }
}
