using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.UI;

// A shell the level's books and the upgrade buttons call into; the menu arrives with the UI subsystem.
public sealed class GUIMenuPanel : Behaviour
{
    private static GUIMenuPanel? _instance;

    public static GUIMenuPanel? instance => SceneSingleton.Live(_instance);

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);

    public void UpdateCoinsPanel()
    {
    }

    public void OnUpgradeButtons()
    {
    }

    public void UpdateGUI()
    {
        UpdateCoinsPanel();
        OnUpgradeButtons();
    }

    public void ShowOfflineEarningPanel()
    {
    }

    public bool IsAnyUpgradePossible() => false;
}
