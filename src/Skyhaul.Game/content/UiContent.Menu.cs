using System.Numerics;
using Skyhaul.Core;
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
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);

    private static readonly Color EnergyBlue = new(0.18f, 0.6f, 1f);
    private static readonly Color PowerRed = new(0.96f, 0.32f, 0.28f);
    private static readonly Color EarningsPurple = new(0.62f, 0.38f, 0.92f);

    /// <summary>Height of the upgrade row and its gap to the bottom edge; the tap caption sits just above it.</summary>
    private const float UpgradeRowHeight = 224f;
    private const float UpgradeRowGap = 26f;

    /// <summary>
    /// The menu starts shown: after a level the scene reloads into it without a new announcement. Tap
    /// anywhere to start; the balance sits in the top-left corner, the quit and settings buttons in the other, the title under
    /// them, the hero stands free in the middle and the three upgrades line the bottom.
    /// </summary>
    private static (GUIPanel Panel, Button SettingsButton, Button RecordsButton) BuildMenu(Transform canvas, GamePause pause)
    {
        var (panel, view) = PanelRoot("Menu Panel", canvas, PanelNameID.Menu, PanelType.Screen, visible: true);
        var menu = panel.sceneObject.AddComponent<GUIMenuPanel>();

        var tap = Stretched("Tap To Start", view.transform);
        var tapButton = tap.AddComponent<Button>();
        tapButton.targetGraphic = Box(tap, Clear, ImageShape.Rectangle);
        tapButton.onClick.Add(LockInput);
        tapButton.onClick.Add(menu.OnTapToStart);
        var caption = Label("Tap Caption", tap.transform, "CLICK OR SPACE TO START", 46, Bottom, new Vector2(480, 64), new Vector2(0, -(UpgradeRowHeight + UpgradeRowGap + 14)), Ink);
        caption.wrap = false;
        caption.sceneObject.AddComponent<Pulse>();
        ControlWords(caption, "PRESS A TO START");
        // Space is the one button: in the menu it starts, like a click on the empty screen. The focus ring
        // shows round the caption, not round the whole screen.
        tapButton.shortcutKey = Key.Space;
        tapButton.focusFrame = caption.sceneObject.Rect();
        menu.tapToStartPanel = tap;

        var title = Label("Title", view.transform, "SKYHAUL", 100, Top, new Vector2(500, 120), new Vector2(0, 104), Accent);
        title.outlineWidth = 7f;
        title.shadowOffset = new Vector2(0, 8);
        Label("Subtitle", view.transform, "hold to fly, smash the city", 28, Top, new Vector2(500, 40), new Vector2(0, 222));
        LevelNumber(view.transform, "Menu Level", new Vector2(300, 44), new Vector2(0, 268), 36);

        menu.coinsTMP = CoinCounter(view.transform);
        ClaimArrival(view, menu.coinsTMP);
        var settingsButton = SettingsButton(view.transform);
        var recordsButton = RecordsButton(view.transform);
        QuitButton(view.transform, pause);

        var row = Placed("Upgrades", view.transform, Bottom, new Vector2(516, UpgradeRowHeight), new Vector2(0, -UpgradeRowGap));
        menu.upgradeEnergyBtn = UpgradeButton(row, 0, "ENERGY", UpgradeType.Energy, EnergyBlue);
        menu.upgradePowerBtn = UpgradeButton(row, 1, "POWER", UpgradeType.Power, PowerRed);
        menu.upgradeEarningsBtn = UpgradeButton(row, 2, "EARNINGS", UpgradeType.Earning, EarningsPurple);

        menu.offlineEarningPanel = BuildOfflinePopup(view.transform);
        return (panel, settingsButton, recordsButton);
    }

    /// <summary>The balance in a dark pill in the top-left corner, a coin at its left end.</summary>
    private static Text CoinCounter(Transform view)
    {
        var coins = Placed("Coins", view, TopLeft, new Vector2(210, 64), new Vector2(18, 18));
        Framed(coins, Well, Accent.WithAlpha(0.9f), radius: 32f, edgeWidth: 3f).raycastTarget = false;
        // The coin overlaps the pill's end only a little, so it keeps clear of the window's edge in a small window.
        Coin(IconBox("Coins Icon", coins.transform, new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(-2, 0)));
        var text = Node("Coins Text", coins.transform);
        text.Rect().Stretch(58, 4, 14, 4);
        return Label(text, "$0", 38, Accent);
    }

    /// <summary>A round gear button in the top-right corner.</summary>
    private static Button SettingsButton(Transform view)
    {
        var button = PushButton("Settings Button", view, "", Slate, TopRight, new Vector2(76, 76), new Vector2(-18, 16), static () => { });
        var face = button.sceneObject.transform.children[0].sceneObject;
        Gear(IconBox("Settings Icon", face.transform, Centre, new Vector2(48, 48), Vector2.Zero), Ink, Slate);
        return button;
    }

    private static GUIUpgradeButton UpgradeButton(SceneObject row, int index, string caption, UpgradeType type, Color color)
    {
        var obj = Node(caption + " Upgrade", row.transform);
        obj.Rect().Span(new Vector2(index / 3f, 0f), new Vector2((index + 1) / 3f, 1f), new Vector2(6, 0), new Vector2(-6, 0));
        var group = obj.AddComponent<CanvasGroup>();
        var (button, face) = ChunkyFace(obj, color, 22f);

        var upgrade = obj.AddComponent<GUIUpgradeButton>();
        upgrade.upgradeType = type;
        upgrade.button = button;
        upgrade.interactable = group;
        Label("Caption", face.transform, caption, 24, Top, new Vector2(150, 34), new Vector2(0, 10));

        var icon = IconBox(caption + " Icon", face.transform, Top, new Vector2(68, 68), new Vector2(0, 46));
        switch (type)
        {
            case UpgradeType.Energy: Bolt(icon, Accent); break;
            case UpgradeType.Power: Fist(icon); break;
            default: CoinStack(icon); break;
        }

        upgrade.levelTxt = Label("Level", face.transform, "Level 1", 22, Top, new Vector2(150, 28), new Vector2(0, 110));
        // What the next level gives, in a few words, so a purchase says what it will change.
        upgrade.effectTxt = Label("Effect", face.transform, "", 21, Top, new Vector2(158, 26), new Vector2(0, 136), Muted);
        var pill = Placed("Price Pill", face.transform, Bottom, new Vector2(136, 50), new Vector2(0, -10));
        Box(pill, Well, catchesPresses: false).cornerRadius = 25f;
        upgrade.priceTxt = Label(Stretched("Price", pill.transform), "$175", 32, Accent);
        var look = obj.AddComponent<PriceLook>();
        look.button = button;
        look.price = upgrade.priceTxt;

        // The hint badge grows in when an upgrade has been affordable for a while; it starts shrunk away.
        var hint = Placed("Upgrade Hint", obj.transform, TopRight, new Vector2(46, 46), new Vector2(14, -24));
        var badge = Box(hint, Alert, ImageShape.Ellipse, catchesPresses: false);
        badge.outlineWidth = 3f;
        badge.outlineColor = Ink;
        Label(Stretched("Hint Mark", hint.transform), "!", 30);
        hint.transform.localScale = Vector3.Zero;
        upgrade.upgradeHelperVisuals = hint;

        CardFeedback(obj, upgrade, button);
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
        var box = Placed("Offline Box", view.transform, Centre, new Vector2(460, 430));
        Framed(box, Panel, PanelEdge);
        Label("Welcome", box.transform, "Welcome back!", 46, Top, new Vector2(420, 60), new Vector2(0, 26), Accent);
        Label("Earned", box.transform, "While you were away you earned", 24, Top, new Vector2(420, 36), new Vector2(0, 94), Muted);

        var well = Placed("Offline Well", box.transform, Top, new Vector2(360, 110), new Vector2(0, 146));
        Box(well, Well, catchesPresses: false).cornerRadius = 22f;
        Coin(IconBox("Offline Coin", well.transform, new Vector2(0f, 0.5f), new Vector2(72, 72), new Vector2(24, 0)));
        var amount = Node("Offline Amount", well.transform);
        amount.Rect().Stretch(104, 6, 16, 6);
        popup.earnCoinsText = Label(amount, "$0", 64, Accent);

        PushButton("Claim Offline", box.transform, "CLAIM", Good, Bottom, new Vector2(240, 82), new Vector2(0, -28), popup.OnClaimButton);
        return popup;
    }

    /// <summary>Shows the price in gold while it can be paid and in red while it cannot, as shoppers expect.</summary>
    private sealed class PriceLook : Behaviour
    {
        private static readonly Color TooDear = new(1f, 0.46f, 0.42f);

        public Button? button;
        public Text? price;

        public override void LateUpdate()
        {
            if (button is null || price is null) return;
            price.color = button.interactable ? Accent : TooDear;
        }
    }
}
