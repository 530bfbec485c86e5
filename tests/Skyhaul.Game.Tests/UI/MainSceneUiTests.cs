/*
 * Plays the menu, a run, the win panel and the settings popup by clicking elements by name, then
 * checks the panel history, panel visibility, game state and displayed numbers. State and history
 * change within a few frames, while fades and counting numbers need seconds, so the length of each
 * wait is part of what is tested. Tests set LevelManager and progress values directly before the
 * step that displays them.
 */
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;
using static Skyhaul.UI.PanelNameID;

namespace Skyhaul.Game.Tests.UI;

/// <summary>The interface of the real Main scene, driven by name through the UI's own input routing.</summary>
public sealed class MainSceneUiTests : IDisposable
{
    private readonly GameTestBed _bed = new();

    public MainSceneUiTests()
    {
        _bed.StartGame();
        _bed.Host.Step(3);
    }

    public void Dispose() => _bed.Dispose();

    private UiModule Ui => UiModule.Find(_bed.Host.Engine)!;

    private static GUISystem System => GUISystem.instance!;

    private static GameManager Game => GameManager.instance!;

    /// <summary>
    /// Single throws if the id is missing or registered twice, so a wrongly set up scene fails
    /// here.
    /// </summary>
    private static GUIPanel Panel(PanelNameID id) => System.allGuiPanels.Single(p => p.nameID == id);

    private void Settle() => _bed.Host.StepSeconds(1f);

    private T Element<T>(string name) where T : class => Ui.FindElement(name).GetComponent<T>()!;

    [Fact]
    public void The_game_opens_on_the_menu_with_the_balance()
    {
        Assert.Equal(new[] { Menu }, System.panelHistory);
        Assert.True(Panel(Menu).isPanelVisible);
        Assert.False(Panel(Gameplay).isPanelVisible);
        Assert.Equal("$0", Element<Text>("Coins Text").text);
    }

    [Fact]
    public void A_whole_level_walks_the_panels_and_their_history()
    {
        Ui.Click("Tap To Start");
        _bed.Host.Step(3);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Assert.Equal(new[] { Menu, Gameplay }, System.panelHistory);
        Settle();
        Assert.True(Panel(Gameplay).isPanelVisible);
        Assert.False(Panel(Menu).isPanelVisible);

        var level = LevelManager.instance!;
        // Set before the win is reported, because the win panel displays these figures; 12 + 340
        // makes the 352 that the claim pays.
        level.coinsPerDamage = 12;
        level.coinsPerDistance = 340;
        level.coinsGained = 352;
        Game.OnLevelWin();
        // The history changes within the call itself; the panel's numbers are read only after the
        // three seconds below.
        Assert.Equal(new[] { Menu, Gameplay, GameoverWin }, System.panelHistory);
        _bed.Host.StepSeconds(3f);
        Assert.Equal("$12", Element<Text>("Damage Coins").text);
        Assert.Equal("$352", Element<Text>("Total Coins").text);

        Ui.Click("Claim Coins");
        _bed.Host.Step(3);
        Assert.Equal(352, Game.Progress.coins);
        Assert.Equal(GameState.Menu, Game.GameState);
        Assert.True(Panel(Menu).isPanelVisible);
        // Banked at once; the balance counts up as the claim's coins fly into it.
        Assert.Equal("$0", Element<Text>("Coins Text").text);
        _bed.Host.StepSeconds(GUIClaimArrival.Lead + GUIClaimArrival.FlightTime);
        // Drops the leading "$" before parsing.
        int shown = int.Parse(Element<Text>("Coins Text").text[1..]);
        // Anything strictly between 0 and 352 shows that the balance is still counting and did not
        // jump to its end.
        Assert.InRange(shown, 1, 351);
        _bed.Host.StepSeconds(1f);
        Assert.Equal("$352", Element<Text>("Coins Text").text);
    }

    [Fact]
    public void In_flight_each_payment_lands_on_the_coin_counter_as_its_coin_arrives_and_the_distance_follows_the_hero()
    {
        // Set before the run starts, so the flight begins with the upgraded lift: 13 + 2 × 3.2 =
        // 19.4.
        Game.Progress.energyUpgradeLevel = 2;
        Ui.Click("Tap To Start");
        Settle();
        // Two Energy levels of 3.2 on the base lift of 13: the bar says the climb is stronger.
        Assert.Equal("Lift 19.4", Element<Text>("Lift").text);
        var coins = Element<Text>("Flight Coins Text");
        Assert.Equal("$0", coins.text);
        Assert.Equal("Level 1", Element<Text>("Flight Level").text);

        LevelManager.instance!.AddCurrentCoinsForDamage(100, 40);
        _bed.Host.Step();
        // One frame after the payment its coin is still in flight, so the counter has not moved.
        Assert.Equal("$0", coins.text);
        _bed.Host.StepSeconds(GUIFlightReadouts.FlightTime + 0.1f);
        Assert.Equal("$50", coins.text);

        var hero = Skyhaul.Player.PlayerControllerTransformMovement.instance!;
        // Rounded to whole metres and held at zero, so a hero slightly behind the start does not
        // show a negative distance.
        Assert.Equal($"{Math.Max(0, (int)MathF.Round(hero.transform.position.Z))} m", Element<Text>("Flight Distance Text").text);
    }

    [Fact]
    public void The_settings_popup_opens_over_the_menu_and_its_switches_write_the_flags()
    {
        Ui.Click("Settings Button");
        Settle();
        Assert.True(Panel(Settings).isPanelVisible);
        // The popup lies over the menu and does not replace it, and after closing the history
        // holds just the menu.
        Assert.True(Panel(Menu).isPanelVisible);

        Ui.Click("Music Switch");
        Settle();
        Assert.False(Game.Progress.musicOn);

        Ui.Click("Close Settings");
        Settle();
        Assert.False(Panel(Settings).isPanelVisible);
        Assert.Equal(GameState.Menu, Game.GameState);
        Assert.Equal(new[] { Menu }, System.panelHistory);
    }
}
