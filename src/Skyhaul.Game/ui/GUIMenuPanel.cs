using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;

namespace Skyhaul.UI;

// A shell holding the three upgrade buttons that the level's books ask about; the menu arrives with the UI subsystem.
public sealed class GUIMenuPanel : Behaviour
{
    private static GUIMenuPanel? _instance;

    public GUIUpgradeButton? upgradeEnergyBtn;
    public GUIUpgradeButton? upgradePowerBtn;
    public GUIUpgradeButton? upgradeEarningsBtn;

    public static GUIMenuPanel? instance => SceneSingleton.Live(_instance);

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);

    public override void Start()
    {
        if (_instance != this) return;
        UpdateCoinsPanel();
        OnUpgradeButtons();
        LevelManager.instance?.CheckUpgradePossibilities();
    }

    public void UpdateCoinsPanel()
    {
    }

    public void OnUpgradeButtons()
    {
        upgradeEnergyBtn?.UpdateButton();
        upgradePowerBtn?.UpdateButton();
        upgradeEarningsBtn?.UpdateButton();
    }

    public void UpdateGUI()
    {
        UpdateCoinsPanel();
        OnUpgradeButtons();
    }

    public void ShowOfflineEarningPanel()
    {
    }

    public bool IsAnyUpgradePossible() =>
        (upgradeEnergyBtn?.IsUpgradePossible() ?? false)
        || (upgradePowerBtn?.IsUpgradePossible() ?? false)
        || (upgradeEarningsBtn?.IsUpgradePossible() ?? false);
}
