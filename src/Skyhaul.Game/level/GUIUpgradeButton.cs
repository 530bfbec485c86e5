using System.Globalization;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;
using Skyhaul.Services;
using Skyhaul.UI;

namespace Skyhaul.Level;

/// <summary>
/// One upgrade in the menu: shows the next level and its price, can be pressed only while the player can
/// pay, buys the next level, and bounces an upgrade hint in and out when the menu asks for it.
/// </summary>
public sealed class GUIUpgradeButton : Behaviour
{
    /// <summary>Seconds the hint takes to scale in or out.</summary>
    public const float HintScaleTime = 0.5f;

    /// <summary>Shown in place of a price too large to hold in a coin count.</summary>
    public const string SoldOutCaption = "MAX";

    public UpgradeType upgradeType = UpgradeType.Energy;
    public Button? button;
    public Text? levelTxt;

    /// <summary>What buying the next level gives ("Lift +3.2").</summary>
    public Text? effectTxt;
    public Text? priceTxt;
    public CanvasGroup? interactable;
    public int currentPrice = 100;
    public SceneObject? upgradeHelperVisuals;

    private bool upgradeHelperVisible;

    // False when the next level's price does not fit in 32 bits: such a level cannot be bought.
    private bool _priceValid = true;

    /// <summary>Whether the hint was last scaled in.</summary>
    public bool isUpgradeHelperVisible => upgradeHelperVisible;

    /// <summary>Shows the next level and its price, and lets the button be pressed only when it can be paid.</summary>
    public void UpdateButton()
    {
        var progress = Progress;
        if (TryGetLevel(progress, out int level))
        {
            if (levelTxt is not null) levelTxt.text = "Level " + ((long)level + 1).ToString(CultureInfo.InvariantCulture);
            if (effectTxt is not null) effectTxt.text = UpgradeEffects.NextLevelGives(upgradeType, level);
            var price = CoinMath.UpgradePrice(GameplayConfiguration.instance.upgradePriceMult, level);
            // The top level would wrap round to a negative one if it were bought.
            _priceValid = price is not null && level < int.MaxValue;
            currentPrice = price ?? int.MaxValue;
        }

        if (priceTxt is not null) priceTxt.text = _priceValid ? "$" + currentPrice.ToString(CultureInfo.InvariantCulture) : SoldOutCaption;
        bool affordable = IsUpgradePossible();
        if (button is not null) button.interactable = affordable;
        UpdateHint(affordable);
    }

    public bool IsUpgradePossible() => _priceValid && Progress.coins >= currentPrice;

    public void OnEnergyUpgrade()
    {
        if (!IsUpgradePossible()) return;
        var progress = Progress;
        progress.SpendCoins(currentPrice);
        progress.energyUpgradeLevel++;
        progress.energyLastUpdateLevel = progress.globalLevelDoneCount;
        AfterPurchase();
    }

    public void OnPowerUpgrade()
    {
        if (!IsUpgradePossible()) return;
        var progress = Progress;
        progress.SpendCoins(currentPrice);
        progress.powerUpgradeLevel++;
        progress.powerLastUpdateLevel = progress.globalLevelDoneCount;
        AfterPurchase();
    }

    public void OnEarningsUpgrade()
    {
        if (!IsUpgradePossible()) return;
        var progress = Progress;
        progress.SpendCoins(currentPrice);
        progress.eariningsUpgradeLevel++;
        progress.eariningsLastUpdateLevel = progress.globalLevelDoneCount;
        AfterPurchase();
    }

    private static PlayerProgress Progress =>
        GameManager.instance?.Progress ?? throw new InvalidOperationException("the upgrade buttons need the game manager of the first scene");

    private bool TryGetLevel(PlayerProgress progress, out int level)
    {
        switch (upgradeType)
        {
            case UpgradeType.Energy:
                level = progress.energyUpgradeLevel;
                return true;
            case UpgradeType.Power:
                level = progress.powerUpgradeLevel;
                return true;
            case UpgradeType.Earning:
                level = progress.eariningsUpgradeLevel;
                return true;
            default:
                level = 0;
                return false;
        }
    }

    /// <summary>A shown hint stays while the menu asks for hints, even once the upgrade is no longer affordable.</summary>
    private void UpdateHint(bool affordable)
    {
        bool wanted = LevelManager.instance?.showUpgradeHelp ?? false;
        if (wanted && !upgradeHelperVisible && affordable)
        {
            ScaleHint(1f);
            upgradeHelperVisible = true;
        }
        else if (!wanted && upgradeHelperVisible)
        {
            ScaleHint(0f);
            upgradeHelperVisible = false;
        }
    }

    private void ScaleHint(float to)
    {
        if (upgradeHelperVisuals is null) return;
        var hint = upgradeHelperVisuals.transform;
        // A hint still bouncing in must not fight the one scaling it out.
        Tween.Kill(hint);
        Tween.Scale(hint, to, HintScaleTime).SetEase(Ease.OutBounce);
    }

    /// <summary>The hint count starts again, and the whole menu shows the new balance and prices.</summary>
    private static void AfterPurchase()
    {
        // A purchase goes to disk at once: a crash or a kill afterwards must not take the upgrade back.
        GameManager.instance?.UpdateProgress();
        SoundManager.instance?.PlaySfxOneShot(Sound.Coin, PitchType.High);
        LevelManager.instance?.ResetUpgradeHelp();
        var menu = GUIMenuPanel.instance;
        if (menu is null) return;
        menu.UpdateCoinsPanel();
        menu.OnUpgradeButtons();
    }
}
