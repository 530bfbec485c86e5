/*
 * Boots the game for each test case, feeds key and pad presses into the host's simulated input,
 * and then reads the focused element, the game state and the player's progress. xUnit creates a
 * new instance per case, so the constructor's start and Dispose's teardown surround each one. The
 * `instance` singletons are reached through the running game, which moves on only when the host is
 * stepped. An action that takes effect on a later frame therefore needs a Step, Tap or Settle
 * before it is asserted.
 */
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Player;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.UI;

/// <summary>The real Main scene's panels played with the keyboard and a pad only.</summary>
public sealed class KeyboardPanelTests : IDisposable
{
    private readonly GameTestBed _bed = new();

    public KeyboardPanelTests()
    {
        _bed.StartGame();
        _bed.Host.Step(3);
    }

    public void Dispose()
    {
        _bed.Dispose();
        // ForgetAll is static, so what it clears would outlive this test object and reach the next
        // test.
        Configuration.ForgetAll();
    }

    private UiModule Ui => UiModule.Find(_bed.Host.Engine)!;

    private static GameManager Game => GameManager.instance!;

    private string? Focused => Ui.focused?.name;

    /// <summary>
    /// One second of game time, long enough for the panel fades these tests wait on to finish.
    /// </summary>
    private void Settle() => _bed.Host.StepSeconds(1f);

    /// <summary>
    /// Press and release are both sent before a frame runs, so this is the shortest possible tap;
    /// the two frames after it let the UI react.
    /// </summary>
    private void Tap(Key key)
    {
        _bed.Host.Input.PressKey(key);
        _bed.Host.Input.ReleaseKey(key);
        _bed.Host.Step(2);
    }

    [Theory]
    [InlineData("menu", "Tap To Start")]
    [InlineData("settings", "Music Switch")]
    [InlineData("offline", "Claim Offline")]
    [InlineData("collect", "Claim Coins")]
    [InlineData("pause", "Resume")]
    public void A_panel_that_opens_gives_its_first_button_the_focus(string screen, string first)
    {
        // "menu" has no case because the game already opens there.
        switch (screen)
        {
            case "pause":
                // The pause box belongs to a run, so a level has to be started before Pause is
                // called.
                Ui.Click("Tap To Start");
                Settle();
                GamePause.instance!.Pause();
                break;
            case "settings":
                Ui.Click("Settings Button");
                break;
            case "offline":
                LevelManager.instance!.coinsOfflineCollected = 50;
                GUIMenuPanel.instance!.ShowOfflineEarningPanel();
                break;
            case "collect":
                Game.OnLevelWin();
                // With the Settle below, the collect panel gets three seconds in all.
                _bed.Host.StepSeconds(2f);
                break;
        }

        Settle();
        Assert.Equal(first, Focused);
        Assert.NotNull(Ui.focusRing);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadA)]
    [InlineData(Key.Space)]
    public void The_menu_starts_a_level_from_the_keyboard_or_pad(Key key)
    {
        Tap(key);
        _bed.Host.Step(3);

        Assert.Equal(GameState.Gameplay, Game.GameState);
        // The press that started the level must not also count as the hold that makes the hero
        // climb.
        Assert.False(InputManager.instance!.isButtonDown);
        Assert.Null(Ui.focused); // nothing in a run takes Enter or A from the flight
    }

    [Fact]
    public void Upgrades_are_reached_with_arrows_and_bought_with_Enter()
    {
        Game.Progress.AddCoins(1000);
        // The coins were added behind the menu's back, so it is refreshed before an upgrade is
        // bought.
        GUIMenuPanel.instance!.UpdateGUI();
        _bed.Host.Step();

        Tap(Key.Down);
        Assert.Equal("POWER Upgrade", Focused);
        Tap(Key.Left);
        Assert.Equal("ENERGY Upgrade", Focused);
        int before = Game.Progress.coins;
        Tap(Key.Enter);

        // Only a drop in the balance is checked, so the test does not depend on the price.
        Assert.True(Game.Progress.coins < before, "Enter bought nothing");
        // Enter on a focused upgrade must buy it and not start a level as well.
        Assert.Equal(GameState.Menu, Game.GameState);
    }

    [Fact]
    public void The_settings_switches_and_close_work_from_the_pad()
    {
        Tap(Key.GamepadUp);
        // The top row reads records, quit, gear from the middle of the screen out to the corner.
        Assert.Equal("Records Button", Focused);
        Tap(Key.GamepadRight);
        Assert.Equal("Quit Button", Focused);
        Tap(Key.GamepadRight);
        Assert.Equal("Settings Button", Focused);
        Tap(Key.GamepadA);
        Settle();

        Assert.Equal("Music Switch", Focused);
        Tap(Key.GamepadA);
        Assert.False(Game.Progress.musicOn);
        Assert.False(InputManager.instance!.isButtonDown);

        _bed.Host.StepSeconds(0.3f); // past the input lock of the last press
        // Down past effects, haptics and the ghost switch to the close button.
        foreach (var _ in Enumerable.Range(0, 4)) Tap(Key.GamepadDown);
        Assert.Equal("Close Settings", Focused);
        Tap(Key.GamepadA);
        Settle();

        Assert.False(GUISystem.instance!.allGuiPanels.Single(p => p.nameID == PanelNameID.Settings).isPanelVisible);
        // Closing the popup hands the focus back to the menu's start button.
        Assert.Equal("Tap To Start", Focused);
    }

    [Fact]
    public void Captions_name_the_pads_buttons_while_a_pad_is_played_and_the_mouse_and_Space_otherwise()
    {
        string Caption() => Ui.FindElement("Tap Caption").GetComponent<Text>()!.text;
        Assert.Equal("CLICK OR SPACE TO START", Caption());

        // The flag is set directly, without a pad press, and the captions follow it on the next
        // frame.
        _bed.Host.Engine.InputState.GamepadInUse = true;
        _bed.Host.Step();
        Assert.Equal("PRESS A TO START", Caption());

        Ui.Click("Tap To Start");
        Settle();
        GUIGameplayPanel.instance!.ShowTutorial();
        _bed.Host.Step();
        string Hint() => Ui.FindElement("Tutorial Hint").GetComponent<Text>()!.text;
        Assert.Equal("hold A or RT to climb, let go to glide", Hint());
        _bed.Host.Engine.InputState.GamepadInUse = false;
        _bed.Host.Step();
        Assert.Equal("hold the mouse button or Space to climb, let go to glide", Hint());
    }

    [Fact]
    public void Space_does_not_start_a_level_under_the_settings_popup()
    {
        Ui.Click("Settings Button");
        Settle();

        Tap(Key.Space);
        _bed.Host.Step(3);

        Assert.Equal(GameState.Menu, Game.GameState);
    }

    [Fact]
    public void The_collect_panel_is_claimed_with_the_pad()
    {
        LevelManager.instance!.coinsGained = 40;
        // Picks the ending in which the enemy survives; the claim pays the 40 set in coinsGained.
        EnemyController.instance!.isKilled = false;
        Game.OnLevelWin();
        _bed.Host.StepSeconds(3f);

        Tap(Key.GamepadA);
        _bed.Host.Step(3);

        Assert.Equal(40, Game.Progress.coins);
        Assert.Equal(GameState.Menu, Game.GameState);
    }
}
