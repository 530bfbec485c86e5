/*
 * Tests the menu panel and its offline-earnings popup on a small hand-built tree, without loading
 * a scene. The constructor wires the elements the panel needs, sets a balance and upgrade levels
 * that leave one upgrade affordable, and steps once so the panel does its start-up work. The tests
 * then call the panels' handlers directly and read texts, flags and progress. Time moves only
 * through the rig, so whatever is asserted without a step must have happened inside the call.
 */
using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.UI;

public sealed class MenuPanelTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly GameRig _game;
    private readonly GUIMenuPanel _menu;
    private readonly GUIOfflineEarningPanel _offline;
    private readonly GUICanvasGroupAnimator _popup;
    private readonly Text _coins;
    private readonly Text _offer;
    private readonly SceneObject _tapArea;
    private readonly Button _energyButton;
    private readonly Text _energyPrice;

    public MenuPanelTests()
    {
        // The game rig is built on the panel rig and so has to come after it.
        _game = new GameRig(_rig);
        // The whole tree is created and its references assigned inside one batch, before the step
        // that first runs the panel.
        using (_rig.Host.Engine.BeginBatch())
        {
            var root = new SceneObject("Menu");
            _menu = root.AddComponent<GUIMenuPanel>();
            _tapArea = new SceneObject("Tap", root.transform);
            _coins = new SceneObject("Coins", root.transform).AddComponent<Text>();
            _menu.tapToStartPanel = _tapArea;
            _menu.coinsTMP = _coins;
            _menu.upgradeEnergyBtn = GameRig.Upgrade("Energy", root, UpgradeType.Energy);
            _menu.upgradePowerBtn = GameRig.Upgrade("Power", root, UpgradeType.Power);
            _menu.upgradeEarningsBtn = GameRig.Upgrade("Earnings", root, UpgradeType.Earning);
            _energyButton = _menu.upgradeEnergyBtn.sceneObject.AddComponent<Button>();
            // Only the energy upgrade gets a button and a price text, so it is the one whose
            // interactable state and price the tests read.
            _menu.upgradeEnergyBtn.button = _energyButton;
            _energyPrice = new SceneObject("Price", _menu.upgradeEnergyBtn.transform).AddComponent<Text>();
            _menu.upgradeEnergyBtn.priceTxt = _energyPrice;

            var popupRoot = new SceneObject("Offline", root.transform);
            _offline = popupRoot.AddComponent<GUIOfflineEarningPanel>();
            _popup = popupRoot.AddComponent<GUICanvasGroupAnimator>();
            var view = new SceneObject("View", popupRoot.transform);
            _popup.viewCG = view.AddComponent<CanvasGroup>();
            // The popup starts hidden, so showing an offer has to switch its view on.
            view.SetActive(false);
            _offer = new SceneObject("Amount", view.transform).AddComponent<Text>();
            _offline.guiCGA = _popup;
            _offline.earnCoinsText = _offer;
            _menu.offlineEarningPanel = _offline;
        }

        // Prices with the shipped multiplier of 175: energy and earnings 5250, power 1050.
        _game.Progress.coins = 1234;
        // With 1234 coins only power is affordable. The prices fit the multiplier times the level
        // plus one: 175 × 30 = 5250 and 175 × 6 = 1050.
        _game.Progress.energyUpgradeLevel = 29;
        _game.Progress.powerUpgradeLevel = 5;
        _game.Progress.eariningsUpgradeLevel = 29;
        // Coins and levels must be in place before this step, because the start-up test reads what
        // the panel shows after it.
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(0, "$0")]
    [InlineData(1234, "$1234")]
    [InlineData(1000000, "$1000000")]
    public void Coins_show_as_dollars_without_separators(int coins, string shown)
    {
        _game.Progress.coins = coins;
        _menu.UpdateCoinsPanel();
        Assert.Equal(shown, _coins.text);
    }

    [Fact]
    public void Start_up_shows_coins_prices_and_then_asks_for_the_upgrade_hint()
    {
        Assert.Equal("$1234", _coins.text);
        // The prices were worked out, and the hint check counted this visit as one with an affordable upgrade (power).
        Assert.Equal("$5250", _energyPrice.text);
        // Energy costs 5250 and the balance is 1234, so its button must be off.
        Assert.False(_energyButton.interactable);
        Assert.Equal(1, _game.Progress.numberOfLevelsWhenUpgradeIsPossible);
    }

    [Fact]
    public void Tap_in_the_menu_starts_a_level_and_hides_the_tap_area()
    {
        _game.SetState(GameState.Menu);
        // The tap counts at once here, in contrast to a menu reached from GameOverWin.
        _menu.OnTapToStart();
        _rig.Step(2);
        Assert.Equal(1, _game.LevelStarts);
        Assert.Equal(GameState.Gameplay, _game.Manager.GameState);
        Assert.False(_tapArea.activeSelf);
    }

    [Fact]
    public void A_tap_as_the_menu_opens_after_a_level_is_the_end_of_a_double_click_on_claim_and_starts_nothing()
    {
        // Passing through GameOverWin makes the menu open as it does after a level, which is when
        // early taps are ignored.
        _game.SetState(GameState.GameOverWin);
        _game.SetState(GameState.Menu);
        _menu.OnTapToStart();
        _rig.Step(2);
        Assert.Equal(0, _game.LevelStarts);
        Assert.True(_tapArea.activeSelf);

        // Once the ignore time has passed, the same call starts a level, so the first tap was
        // dropped and not queued.
        _rig.StepSeconds(GUIMenuPanel.OpeningIgnoreTime);
        _menu.OnTapToStart();
        _rig.Step(2);
        Assert.Equal(1, _game.LevelStarts);
    }

    [Theory]
    [InlineData(GameState.SplashScreen)]
    [InlineData(GameState.PreGameplay)]
    [InlineData(GameState.Gameplay)]
    [InlineData(GameState.GameOverWin)]
    public void Tap_outside_the_menu_does_nothing(GameState state)
    {
        _game.SetState(state);
        // Counted after the state change, so a start caused by SetState itself does not disturb
        // the comparison.
        int starts = _game.LevelStarts;
        _menu.OnTapToStart();
        _rig.Step(2);
        Assert.Equal(starts, _game.LevelStarts);
        Assert.Equal(state, _game.Manager.GameState);
        Assert.True(_tapArea.activeSelf);
    }

    [Fact]
    public void The_offer_shows_its_amount_and_claiming_twice_pays_once()
    {
        _game.Level.coinsOfflineCollected = 250;
        _menu.ShowOfflineEarningPanel();
        // The amount is written inside the call, before a frame has run.
        Assert.Equal("$250", _offer.text);
        _rig.Settle();
        Assert.True(_popup.isPanelVisible);

        // Two claims with no frame between them, as from a double click. The first leaves the held
        // amount at zero, so the total is 1484; paying twice would give 1734.
        _offline.OnClaimButton();
        _offline.OnClaimButton();
        _rig.Settle();

        Assert.Equal(1234 + 250, _game.Progress.coins);
        Assert.Equal(0, _game.Level.coinsOfflineCollected);
        Assert.Equal("$1484", _coins.text);
        Assert.False(_popup.isPanelVisible);
        // The view is switched off after the fade, not merely made transparent.
        Assert.False(_popup.viewCG!.sceneObject.activeSelf);
    }

    [Fact]
    public void The_claim_pays_the_amount_held_at_claim_time()
    {
        _game.Level.coinsOfflineCollected = 100;
        _menu.ShowOfflineEarningPanel();
        // Lowering the amount after the offer is shown separates the two values: the text keeps
        // $100, but the claim pays 40 and leaves 1274.
        _game.Level.coinsOfflineCollected = 40;
        _offline.OnClaimButton();
        Assert.Equal("$100", _offer.text);
        Assert.Equal(1234 + 40, _game.Progress.coins);
    }

    [Fact]
    public void A_second_offer_while_shown_rewrites_the_text_without_a_second_fade()
    {
        _game.Level.coinsOfflineCollected = 10;
        _menu.ShowOfflineEarningPanel();
        _rig.Settle();

        _game.Level.coinsOfflineCollected = 20;
        _menu.ShowOfflineEarningPanel();

        Assert.Equal("$20", _offer.text);
        // Read without stepping, so a fade restarted from transparent would show here as an alpha
        // below 1.
        Assert.Equal(1f, _popup.viewCG!.alpha);
    }

    [Fact]
    public void Any_upgrade_possible_asks_the_three_buttons()
    {
        Assert.True(_menu.IsAnyUpgradePossible());
        // One coin short of power, the cheapest at 1050; 5250 then meets the highest prices
        // exactly.
        _game.Progress.coins = 1049;
        Assert.False(_menu.IsAnyUpgradePossible());
        _game.Progress.coins = 5250;
        Assert.True(_menu.IsAnyUpgradePossible());
    }

    [Fact]
    public void The_coin_cheat_is_drawn_only_with_the_debug_switch_and_adds_ten_thousand_per_press()
    {
        var config = GUIConfiguration.instance;
        _rig.Step();
        Assert.DoesNotContain(_rig.Host.Engine.DebugGui.Buttons, b => b.caption == "+10000");

        // The configuration is a shared instance that outlives this rig, so the switch is put back
        // in the finally block even when an assertion fails.
        config.DebugGuiVisible = true;
        try
        {
            // The debug buttons are drawn frame by frame, so the switch shows its effect only
            // after a step.
            _rig.Step();
            var button = Assert.Single(_rig.Host.Engine.DebugGui.Buttons, b => b.caption == "+10000");
            Assert.Equal(new PixelRect(10, 10, 300, 500), button.rect);
            Assert.Equal(45, button.fontSize);
            Assert.Equal(DebugButtonStyle.Plain, button.style);

            Assert.False(_energyButton.interactable);
            _rig.Host.Engine.DebugGui.Click("+10000");
            // Each click gets its own frame to be handled, so the two presses add up to 20000.
            _rig.Step();
            _rig.Host.Engine.DebugGui.Click("+10000");
            _rig.Step();

            Assert.Equal(1234 + 20000, _game.Progress.coins);
            Assert.Equal("$21234", _coins.text);
            // 21234 coins cover the energy price of 5250, so the cheat must also refresh the
            // upgrade buttons.
            Assert.True(_energyButton.interactable);
        }
        finally
        {
            config.DebugGuiVisible = false;
        }
    }
}
