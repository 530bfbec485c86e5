using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Content;

public static partial class UiContent
{
    /// <summary>The settings popup over the menu, with a switch each for music, effects and haptics.</summary>
    private static GUIPanel BuildSettings(Transform canvas, Button openButton)
    {
        var (panel, view) = PanelRoot("Settings Panel", canvas, PanelNameID.Settings, PanelType.Popup, visible: false);
        var settings = panel.sceneObject.AddComponent<GUISettingsPanel>();
        openButton.onClick.Add(settings.Open);

        Box(view, Dim, ImageShape.Rectangle);
        var box = Node("Settings Box", view.transform);
        box.Rect().Place(Centre, new Vector2(440, 440));
        Box(box, Panel);
        Label("Settings Title", box.transform, "Settings", 48, Top, new Vector2(420, 64), new Vector2(0, 20));
        settings.musicToggle = ToggleRow(box, 0, "Music");
        settings.sfxToggle = ToggleRow(box, 1, "Effects");
        settings.hapticToggle = ToggleRow(box, 2, "Haptics");
        PushButton("Close Settings", box.transform, "Close", Muted, Bottom, new Vector2(200, 64), new Vector2(0, -24), settings.Close);
        return panel;
    }

    private static GUIToggle ToggleRow(SceneObject box, int index, string caption)
    {
        var row = Node(caption + " Row", box.transform);
        row.Rect().Place(Top, new Vector2(380, 70), new Vector2(0, 100 + index * 82));
        var name = Node(caption + " Name", row.transform);
        name.Rect().Span(Vector2.Zero, new Vector2(0.6f, 1f));
        Label(name, caption, 34, alignment: TextAlignment.MiddleLeft);

        var switchObj = Node(caption + " Switch", row.transform);
        switchObj.Rect().Place(new Vector2(1f, 0.5f), new Vector2(130, 60));
        var button = switchObj.AddComponent<Button>();
        button.targetGraphic = Box(switchObj, Clear);
        var toggle = switchObj.AddComponent<GUIToggle>();
        toggle.imageOn = SwitchFace(switchObj, "On", "ON", Good);
        toggle.imageOff = SwitchFace(switchObj, "Off", "OFF", Muted);
        button.onClick.Add(LockInput);
        button.onClick.Add(toggle.OnClick_GUIToggle);
        return toggle;
    }

    private static SceneObject SwitchFace(SceneObject host, string name, string caption, Color color)
    {
        var face = Stretched(host.name + " " + name, host.transform);
        Box(face, color, catchesPresses: false);
        Label(Stretched(face.name + " Caption", face.transform), caption, 28);
        return face;
    }

    /// <summary>
    /// The win panel: as it starts to show, the collect view is filled in and fades in after the win delay;
    /// the total reads $0 until the view has faded in, then shows the level's coins.
    /// </summary>
    private static GUIPanel BuildWin(Transform canvas)
    {
        var (panel, view) = PanelRoot("Win Panel", canvas, PanelNameID.GameoverWin, PanelType.Screen, visible: false);
        Box(view, Dim, ImageShape.Rectangle);

        var host = Stretched("Collect", view.transform);
        var collect = host.AddComponent<GUICollectPanel>();
        var (animator, collectView) = FadingView(host, "Collect View", blocksInput: true);
        collect.guiCGA = animator;

        var box = Node("Collect Box", collectView.transform);
        box.Rect().Place(Centre, new Vector2(460, 580));
        Box(box, Panel);
        var wellDone = Label("Well Done", box.transform, "Well done!", 52, Top, new Vector2(440, 70), new Vector2(0, 24), Accent);
        var defeated = Label("Enemy Defeated", box.transform, "Villain defeated!", 48, Top, new Vector2(440, 70), new Vector2(0, 24), Good);
        collect.wellDoneGO = wellDone.sceneObject;
        collect.enemyDefeatedGO = defeated.sceneObject;

        collect.damageCoinsText = CoinRow(box, 0, "Damage");
        collect.distanceCoinsText = CoinRow(box, 1, "Distance");
        collect.destructionCoinsText = CoinRow(box, 2, "Destruction");
        var totalText = CoinRow(box, 3, "Total", 44);
        var total = totalText.sceneObject.AddComponent<GUIRefreshValueEvent>();
        total.textField = totalText;
        total.defaultText = "$0";
        collect.guiRefreshValueEvent = total;

        PushButton("Claim Coins", box.transform, "Claim", Good, Bottom, new Vector2(240, 76), new Vector2(0, -28), collect.OnClaimButton);

        panel.PreShowEvent.Add(() =>
        {
            collect.ShowPanel();
            var config = GUIConfiguration.instance;
            Tween.DelayedCall(config.winPanelDelay + config.showPopupTime, total.RefreshTextValue, unscaled: true).SetLink(host);
        });
        return panel;
    }

    private static Text CoinRow(SceneObject box, int index, string caption, float size = 36)
    {
        var row = Node(caption + " Row", box.transform);
        row.Rect().Place(Top, new Vector2(400, 64), new Vector2(0, 120 + index * 78));
        var name = Node(caption + " Name", row.transform);
        name.Rect().Span(Vector2.Zero, new Vector2(0.6f, 1f));
        Label(name, caption, size, Muted, TextAlignment.MiddleLeft);
        var value = Node(caption + " Coins", row.transform);
        value.Rect().Span(new Vector2(0.5f, 0f), Vector2.One);
        return Label(value, "$0", size, Accent, TextAlignment.MiddleRight);
    }
}
