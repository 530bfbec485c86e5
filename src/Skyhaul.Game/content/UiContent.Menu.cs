using System.Numerics;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Content;

public static partial class UiContent
{
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>
    /// The menu starts shown: after a level the scene reloads into it without a new announcement. Tap
    /// anywhere to start; the coins, the three upgrades and the settings button sit above the tap area.
    /// </summary>
    private static (GUIPanel Panel, Button SettingsButton) BuildMenu(Transform canvas)
    {
        var (panel, view) = PanelRoot("Menu Panel", canvas, PanelNameID.Menu, PanelType.Screen, visible: true);
        var menu = panel.sceneObject.AddComponent<GUIMenuPanel>();

        var tap = Stretched("Tap To Start", view.transform);
        var tapButton = tap.AddComponent<Button>();
        tapButton.targetGraphic = Box(tap, Clear, ImageShape.Rectangle);
        tapButton.onClick.Add(LockInput);
        tapButton.onClick.Add(menu.OnTapToStart);
        Label("Tap Caption", tap.transform, "Tap to start", 44, new Vector2(0.5f, 0.6f), new Vector2(500, 70), Vector2.Zero, Accent);
        menu.tapToStartPanel = tap;

        Label("Title", view.transform, "SKYHAUL", 84, Top, new Vector2(520, 120), new Vector2(0, 110));
        Label("Subtitle", view.transform, "hold to fly, smash the city", 26, Top, new Vector2(520, 40), new Vector2(0, 215));

        var coins = Node("Coins", view.transform);
        coins.Rect().Place(Top, new Vector2(260, 70), new Vector2(0, 280));
        Box(coins, Panel, catchesPresses: false);
        menu.coinsTMP = Label(Stretched("Coins Text", coins.transform), "$0", 40, Accent);

        var settingsButton = PushButton("Settings Button", view.transform, "Settings", Muted, new Vector2(1f, 0f), new Vector2(150, 56), new Vector2(-16, 16), static () => { });

        var row = Node("Upgrades", view.transform);
        row.Rect().Place(Bottom, new Vector2(516, 200), new Vector2(0, -36));
        menu.upgradeEnergyBtn = UpgradeButton(row, 0, "ENERGY", UpgradeType.Energy);
        menu.upgradePowerBtn = UpgradeButton(row, 1, "POWER", UpgradeType.Power);
        menu.upgradeEarningsBtn = UpgradeButton(row, 2, "EARNINGS", UpgradeType.Earning);

        menu.offlineEarningPanel = BuildOfflinePopup(view.transform);
        return (panel, settingsButton);
    }

    private static GUIUpgradeButton UpgradeButton(SceneObject row, int index, string caption, UpgradeType type)
    {
        var obj = Node(caption + " Upgrade", row.transform);
        obj.Rect().Span(new Vector2(index / 3f, 0f), new Vector2((index + 1) / 3f, 1f), new Vector2(6, 0), new Vector2(-6, 0));
        var group = obj.AddComponent<CanvasGroup>();
        var image = Box(obj, Panel);
        var button = obj.AddComponent<Button>();
        button.targetGraphic = image;

        var upgrade = obj.AddComponent<GUIUpgradeButton>();
        upgrade.upgradeType = type;
        upgrade.button = button;
        upgrade.interactable = group;
        Label("Caption", obj.transform, caption, 26, Top, new Vector2(160, 40), new Vector2(0, 16), Muted);
        upgrade.levelTxt = Label("Level", obj.transform, "Level 1", 30, Centre, new Vector2(160, 44), new Vector2(0, -8));
        upgrade.priceTxt = Label("Price", obj.transform, "$175", 34, Bottom, new Vector2(160, 48), new Vector2(0, -18), Accent);

        // The hint badge grows in when an upgrade has been affordable for a while; it starts shrunk away.
        var hint = Node("Upgrade Hint", obj.transform);
        hint.Rect().Place(new Vector2(1f, 0f), new Vector2(44, 44), new Vector2(10, -10));
        Box(hint, Good, ImageShape.Ellipse, catchesPresses: false);
        Label(Stretched("Hint Mark", hint.transform), "!", 32);
        hint.transform.localScale = Vector3.Zero;
        upgrade.upgradeHelperVisuals = hint;

        button.onClick.Add(LockInput);
        button.onClick.Add(type switch
        {
            UpgradeType.Energy => upgrade.OnEnergyUpgrade,
            UpgradeType.Power => upgrade.OnPowerUpgrade,
            _ => upgrade.OnEarningsUpgrade,
        });
        return upgrade;
    }

    private static GUIOfflineEarningPanel BuildOfflinePopup(Transform menuView)
    {
        var host = Stretched("Offline Earnings", menuView);
        var popup = host.AddComponent<GUIOfflineEarningPanel>();
        var (animator, view) = FadingView(host, "Offline Earnings View", blocksInput: true);
        popup.guiCGA = animator;

        Box(view, Dim, ImageShape.Rectangle);
        var box = Node("Offline Box", view.transform);
        box.Rect().Place(Centre, new Vector2(440, 360));
        Box(box, Panel, catchesPresses: true);
        Label("Welcome", box.transform, "Welcome back!", 44, Top, new Vector2(420, 60), new Vector2(0, 24));
        Label("Earned", box.transform, "While you were away you earned", 24, Top, new Vector2(420, 40), new Vector2(0, 96), Muted);
        popup.earnCoinsText = Label("Offline Amount", box.transform, "$0", 64, Centre, new Vector2(420, 80), new Vector2(0, 10), Accent);
        PushButton("Claim Offline", box.transform, "Claim", Good, Bottom, new Vector2(220, 70), new Vector2(0, -24), popup.OnClaimButton);
        return popup;
    }
}
