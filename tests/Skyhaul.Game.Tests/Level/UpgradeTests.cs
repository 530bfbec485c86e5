/*
 * Checks the shop from the buttons down to the saved progress: prices, purchases and the hint that
 * points at affordable upgrades. Open writes a save and builds a ShopRig from it, and the tests
 * then press buttons or change the progress and read what the buttons show. A button sells at the
 * price stored at its last refresh, so changing the progress directly has no effect on the price
 * until UpdateButton or a menu refresh runs. The hint depends on a count of menu starts kept in
 * the progress, which the later tests drive by returning to the menu.
 */
using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform.Tweens;
using static Skyhaul.Game.Tests.Level.ShopRig;

namespace Skyhaul.Game.Tests.Level;

public sealed class UpgradeTests : IDisposable
{
    private ShopRig? _rig;

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// The values must be in the save before the rig loads its scene, since the buttons take their
    /// first price from it. levelsDone is the number a purchase records as its last update level.
    /// </summary>
    private ShopRig Open(int coins, int energy = 0, int power = 0, int earnings = 0, int levelsDone = 0)
    {
        _rig = new ShopRig(new PlayerProgress
        {
            coins = coins,
            energyUpgradeLevel = energy,
            powerUpgradeLevel = power,
            eariningsUpgradeLevel = earnings,
            globalLevelDoneCount = levelsDone,
        });
        return _rig;
    }

    [Fact]
    public void With_400_coins_every_upgrade_sells_at_175_and_buying_energy_raises_only_its_price_to_350()
    {
        Open(coins: 400, levelsDone: 4);
        Assert.All(Buttons, b => Assert.Equal(("Level 1", "$175", true), Shown(b)));

        // Goes through the click event, so the wiring from button to handler is tested too; most
        // other purchases here call the handler directly.
        Menu.upgradeEnergyBtn!.button!.onClick.Invoke();

        Assert.Equal(225, Progress.coins);
        Assert.Equal((1, 0, 0), (Progress.energyUpgradeLevel, Progress.powerUpgradeLevel, Progress.eariningsUpgradeLevel));
        Assert.Equal(4, Progress.energyLastUpdateLevel);
        // 225 coins do not pay for the next energy level.
        Assert.Equal(("Level 2", "$350", false), Shown(Menu.upgradeEnergyBtn));
        Assert.Equal(("Level 1", "$175", true), Shown(Menu.upgradePowerBtn!));
        Assert.Equal(("Level 1", "$175", true), Shown(Menu.upgradeEarningsBtn!));
    }

    [Fact]
    public void Each_purchase_raises_its_own_level_and_notes_when_it_was_bought()
    {
        Open(coins: 1000, energy: 2, power: 1, earnings: 0, levelsDone: 9);
        Menu.upgradePowerBtn!.OnPowerUpgrade();
        Menu.upgradeEarningsBtn!.OnEarningsUpgrade();

        // Power at level 1 costs 350 and earnings at level 0 costs 175, leaving 475. That is short
        // of the 525 for energy, so its button is off, and its purchase note stays 0 because it
        // was not bought.
        Assert.Equal(1000 - 350 - 175, Progress.coins);
        Assert.Equal((2, 2, 1), (Progress.energyUpgradeLevel, Progress.powerUpgradeLevel, Progress.eariningsUpgradeLevel));
        Assert.Equal((0, 9, 9), (Progress.energyLastUpdateLevel, Progress.powerLastUpdateLevel, Progress.eariningsLastUpdateLevel));
        Assert.Equal(("Level 3", "$525", false), Shown(Menu.upgradeEnergyBtn!));
    }

    [Fact]
    public void With_174_coins_nothing_can_be_pressed_or_bought()
    {
        Open(coins: 174);
        Assert.All(Buttons, b => Assert.Equal(("Level 1", "$175", false), Shown(b)));
        Assert.False(Menu.IsAnyUpgradePossible());

        // The direct calls skip the disabled buttons, so the handlers themselves have to refuse
        // the sale.
        Menu.upgradeEnergyBtn!.OnEnergyUpgrade();
        Menu.upgradePowerBtn!.OnPowerUpgrade();
        Menu.upgradeEarningsBtn!.OnEarningsUpgrade();

        Assert.Equal(174, Progress.coins);
        Assert.Equal((0, 0, 0), (Progress.energyUpgradeLevel, Progress.powerUpgradeLevel, Progress.eariningsUpgradeLevel));
    }

    [Fact]
    public void A_purchase_pays_the_price_of_the_last_refresh()
    {
        Open(coins: 2000);
        var energy = Menu.upgradeEnergyBtn!;

        // The level changes behind the button's back; it still sells at the price it shows.
        Progress.energyUpgradeLevel = 5;
        energy.OnEnergyUpgrade();
        Assert.Equal(2000 - 175, Progress.coins);
        Assert.Equal(6, Progress.energyUpgradeLevel);

        // The refresh at level 6 stores 175 * 7 = 1225. Setting the level to 0 afterwards does not
        // bring back 175, so the second purchase still costs 1225 and leaves 600 coins.
        energy.UpdateButton();
        Assert.Equal(175 * 7, energy.currentPrice);
        Progress.energyUpgradeLevel = 0;
        energy.OnEnergyUpgrade();
        Assert.Equal(2000 - 175 - 1225, Progress.coins);
    }

    /// <summary>
    /// At level 12271335 the price would be 175 * 12271336 = 2147483800, just above int.MaxValue.
    /// Having the most coins possible must not help, and the refused purchase leaves coins and
    /// level alone.
    /// </summary>
    [Theory]
    [InlineData(12271335)]
    [InlineData(int.MaxValue)]
    public void A_price_that_does_not_fit_a_coin_count_can_never_be_bought(int level)
    {
        Open(coins: int.MaxValue, energy: level);
        var energy = Menu.upgradeEnergyBtn!;

        Assert.Equal(GUIUpgradeButton.SoldOutCaption, energy.priceTxt!.text);
        Assert.False(energy.button!.interactable);
        Assert.False(energy.IsUpgradePossible());
        energy.OnEnergyUpgrade();

        Assert.Equal(int.MaxValue, Progress.coins);
        Assert.Equal(level, Progress.energyUpgradeLevel);
    }

    [Fact]
    public void A_negative_level_in_an_edited_save_sells_at_the_first_price_and_not_for_nothing()
    {
        // The level counts as 0 both for the price and for the purchase, so buying leads to level
        // 1 and not to -4.
        Open(coins: 1000, energy: -5);
        var energy = Menu.upgradeEnergyBtn!;

        Assert.Equal(("Level 1", "$175", true), Shown(energy));
        energy.OnEnergyUpgrade();
        Assert.Equal((825, 1), (Progress.coins, Progress.energyUpgradeLevel));
    }

    [Fact]
    public void The_highest_price_that_fits_is_still_for_sale()
    {
        Open(coins: int.MaxValue, energy: 12271334);
        var energy = Menu.upgradeEnergyBtn!;

        Assert.Equal(("Level 12271335", "$2147483625", true), Shown(energy));
        energy.OnEnergyUpgrade();
        // Leaves 2147483647 - 2147483625 = 22 coins. The next level has no price that fits.
        Assert.Equal(int.MaxValue - 2147483625, Progress.coins);
    }

    [Fact]
    public void A_button_of_no_known_upgrade_keeps_its_last_price()
    {
        Open(coins: 50);
        var odd = Menu.upgradeEnergyBtn!;
        // 7 matches no upgrade, so the refresh finds no new price and leaves the 40 set by hand.
        // With 50 coins the button can still be pressed.
        odd.upgradeType = (UpgradeType)7;
        odd.currentPrice = 40;
        odd.UpdateButton();

        Assert.Equal(("Level 1", "$40", true), Shown(odd));
    }

    [Fact]
    public void The_hint_bounces_in_only_on_affordable_buttons_and_out_when_the_menu_stops_asking()
    {
        // 200 coins pay for power and earnings at 175 but not for energy, which costs 350 at level
        // 1.
        Open(coins: 200, energy: 1);
        Books.showUpgradeHelp = true;
        Menu.OnUpgradeButtons();
        // A quarter of a second lands in the middle of the scaling, when an affordable hint is
        // partly grown and the energy hint has no tween at all. The further 0.3 s lets the tween
        // finish.
        _rig!.Bed.Host.StepSeconds(0.25f);
        Assert.True(HintScale(Menu.upgradePowerBtn!) is > 0f);
        Assert.False(Tween.IsTweening(Menu.upgradeEnergyBtn!.upgradeHelperVisuals!.transform));
        _rig.Bed.Host.StepSeconds(0.3f);

        Assert.Equal([0f, 1f, 1f], Buttons.Select(HintScale));
        Assert.Equal([false, true, true], Buttons.Select(b => b.isUpgradeHelperVisible));

        // Already shown: not scaled in again, and kept while the flag holds even when no longer affordable.
        Progress.coins = 0;
        Menu.OnUpgradeButtons();
        Assert.False(Tween.IsTweening(Menu.upgradePowerBtn!.upgradeHelperVisuals!.transform));
        Assert.Equal([false, true, true], Buttons.Select(b => b.isUpgradeHelperVisible));

        Books.showUpgradeHelp = false;
        Menu.OnUpgradeButtons();
        _rig.Bed.Host.StepSeconds(0.55f);
        Assert.Equal([0f, 0f, 0f], Buttons.Select(HintScale));
    }

    [Fact]
    public void The_hint_shows_from_the_second_menu_start_in_a_row_with_an_affordable_upgrade()
    {
        Open(coins: 175);
        Assert.Equal(1, Progress.numberOfLevelsWhenUpgradeIsPossible);
        Assert.False(Books.showUpgradeHelp);

        // The count reaches 2 on this second start, which is when the flag turns on. It goes on
        // rising after that, and the flag stays set.
        _rig!.ReturnToMenu();
        Assert.Equal(2, Progress.numberOfLevelsWhenUpgradeIsPossible);
        Assert.True(Books.showUpgradeHelp);
        Assert.All(Buttons, b => Assert.True(b.isUpgradeHelperVisible));

        _rig.ReturnToMenu();
        Assert.Equal(3, Progress.numberOfLevelsWhenUpgradeIsPossible);
        Assert.True(Books.showUpgradeHelp);
    }

    [Fact]
    public void A_purchase_resets_the_hint_count_and_scales_every_hint_out()
    {
        Open(coins: 700);
        _rig!.ReturnToMenu();
        Assert.True(Books.showUpgradeHelp);
        // Lets the hints grow to full size first, so the zeroes further down show a real scaling
        // out.
        _rig.Bed.Host.StepSeconds(0.55f);
        Assert.Equal([1f, 1f, 1f], Buttons.Select(HintScale));

        // 525 coins remain, enough for any of the three upgrades. The hints therefore leave
        // because of the purchase and not for lack of coins, and the next menu start counts from 1
        // again.
        Menu.upgradeEnergyBtn!.OnEnergyUpgrade();

        Assert.Equal(0, Progress.numberOfLevelsWhenUpgradeIsPossible);
        Assert.False(Books.showUpgradeHelp);
        _rig.Bed.Host.StepSeconds(0.55f);
        Assert.Equal([0f, 0f, 0f], Buttons.Select(HintScale));

        _rig.ReturnToMenu();
        Assert.Equal(1, Progress.numberOfLevelsWhenUpgradeIsPossible);
        Assert.False(Books.showUpgradeHelp);
    }

    [Fact]
    public void A_menu_start_with_nothing_affordable_starts_the_count_again()
    {
        Open(coins: 175);
        _rig!.ReturnToMenu();
        Assert.Equal(2, Progress.numberOfLevelsWhenUpgradeIsPossible);

        // 100 is below the first price of 175, so this start must put the count back to 0 and not
        // just hold it at 2.
        Progress.coins = 100;
        _rig.ReturnToMenu();

        Assert.Equal(0, Progress.numberOfLevelsWhenUpgradeIsPossible);
        Assert.False(Books.showUpgradeHelp);
    }
}
