using System.Globalization;
using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.UI;

/// <summary>
/// The main menu's content: tap to start, the coin balance, the three upgrade buttons, the offline-earning
/// popup and, for developers, a coin cheat.
/// </summary>
public sealed class GUIMenuPanel : Behaviour
{
    public const int DebugCoins = 10000;
    public static readonly PixelRect DebugCoinsRect = new(10, 10, 300, 500);
    public const int DebugCoinsFontSize = 45;

    /// <summary>
    /// Real seconds from the start of a menu that follows a level in which a tap starts nothing: the second
    /// click of a double click on the collect panel's claim lands in the fresh menu, and must not throw the
    /// player into a run.
    /// </summary>
    public const float OpeningIgnoreTime = 0.4f;

    private static GUIMenuPanel? _instance;

    private float _openedAt = float.NegativeInfinity;

    public SceneObject? tapToStartPanel;
    public Text? coinsTMP;
    public GUIUpgradeButton? upgradeEnergyBtn;
    public GUIUpgradeButton? upgradePowerBtn;
    public GUIUpgradeButton? upgradeEarningsBtn;
    public GUIOfflineEarningPanel? offlineEarningPanel;

    public static GUIMenuPanel? instance => SceneSingleton.Live(_instance);

    public override void Awake()
    {
        SceneSingleton.Claim(ref _instance, this);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Prices first, then the upgrade hint, which refreshes the buttons again with its flag.</summary>
    public override void Start()
    {
        if (_instance != this) return;
        _openedAt = Time.unscaledTime;
        UpdateCoinsPanel();
        OnUpgradeButtons();
        LevelManager.instance?.CheckUpgradePossibilities();
    }

    public override void OnDebugGui(DebugGui gui)
    {
        if (_instance != this || !GUIConfiguration.instance.DebugGuiVisible) return;
        if (!gui.Button(DebugCoinsRect, "+10000", DebugCoinsFontSize, DebugButtonStyle.Plain)) return;
        GameManager.instance?.Progress.AddCoins(DebugCoins);
        UpdateCoinsPanel();
        OnUpgradeButtons();
    }

    public void UpdateCoinsPanel()
    {
        var progress = GameManager.instance?.Progress;
        if (coinsTMP is not null && progress is not null) coinsTMP.text = Money(progress.coins);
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

    /// <summary>Whether the menu has only just opened after a level and still lets taps pass unheeded.</summary>
    public bool IsOpening =>
        Time.unscaledTime - _openedAt < OpeningIgnoreTime
        && GameManager.instance?.PreviousGameState is GameState.GameOverWin or GameState.GameOverLose;

    /// <summary>Starts a level from the menu; a tap in any other state, or as the menu opens, does nothing.</summary>
    public void OnTapToStart()
    {
        var game = GameManager.instance;
        if (game is null || game.GameState != GameState.Menu || IsOpening) return;
        game.StartLevel();
        tapToStartPanel?.SetActive(false);
    }

    public void ShowOfflineEarningPanel() => offlineEarningPanel?.ShowPanel();

    public bool IsAnyUpgradePossible() =>
        (upgradeEnergyBtn?.IsUpgradePossible() ?? false)
        || (upgradePowerBtn?.IsUpgradePossible() ?? false)
        || (upgradeEarningsBtn?.IsUpgradePossible() ?? false);

    /// <summary>Money as the game shows it: "$" and the whole number, no separators.</summary>
    public static string Money(int amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);
}
