/*
 * Builds the settings popup and the win panel in code and wires their controls to the components
 * that run them. BuildSettings takes buttons that already exist, so whatever creates them has to
 * run first; its rows come from ToggleRow, which stacks two SwitchFace looks on one switch.
 * BuildWin assembles the collect view from CoinRow and TotalRow, hands the texts to
 * GUICollectPanel, and leaves the filling in to a handler on the panel's PreShowEvent. Both panels
 * are created hidden. Row positions are fixed numbers measured down from the top of a box of fixed
 * height, so another row means a taller box.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Content;

public static partial class UiContent
{
    /// <summary>The settings popup over the menu or the pause panel, with a switch each for music, effects and haptics.</summary>
    private static GUIPanel BuildSettings(Transform canvas, params Button[] openButtons)
    {
        var (panel, view) = PanelRoot("Settings Panel", canvas, PanelNameID.Settings, PanelType.Popup, visible: false);
        var settings = panel.sceneObject.AddComponent<GUISettingsPanel>();
        // The gear button and the pause panel's settings button are made with empty click
        // handlers, so a button opens this popup only if it is passed in here.
        foreach (var openButton in openButtons) openButton.onClick.Add(settings.Open);

        Box(view, Dim, ImageShape.Rectangle);
        // The four rows end at 104 + 3 * 86 + 72 = 434 and the close button starts at 566 - 26 -
        // 76 = 464. A fifth row would start at 448 and run under the button.
        var box = Placed("Settings Box", view.transform, Centre, new Vector2(440, 566));
        Framed(box, Panel, PanelEdge);
        Label("Settings Title", box.transform, "Settings", 50, Top, new Vector2(400, 64), new Vector2(0, 22), Accent);
        settings.musicToggle = ToggleRow(box, 0, "Music", MusicNote);
        settings.sfxToggle = ToggleRow(box, 1, "Effects", Speaker);
        settings.hapticToggle = ToggleRow(box, 2, "Haptics", Phone);
        settings.ghostToggle = ToggleRow(box, 3, "Ghost", GhostIcon);
        PushButton("Close Settings", box.transform, "CLOSE", EnergyBlue, Bottom, new Vector2(220, 76), new Vector2(0, -26), settings.Close);
        return panel;
    }

    /// <summary>A little see-through figure: the best run's ghost.</summary>
    private static void GhostIcon(SceneObject icon, Color color)
    {
        // In the 40-unit icon box the head covers 2 to 16 from the top and the body 16 to 38, so
        // the two touch without overlapping; an overlap would show as a darker or denser patch at
        // this alpha.
        Box(Placed("Ghost Icon Head", icon.transform, new Vector2(0.5f, 0f), new Vector2(14, 14), new Vector2(0, 2)), color.WithAlpha(0.7f), ImageShape.Ellipse, catchesPresses: false);
        Box(Placed("Ghost Icon Body", icon.transform, new Vector2(0.5f, 1f), new Vector2(22, 22), new Vector2(0, -2)), color.WithAlpha(0.7f), catchesPresses: false).cornerRadius = 8f;
    }

    /// <summary>
    /// Builds one settings row and returns its toggle for the panel to keep. The caption also names
    /// the row's objects, and drawIcon receives the empty icon box and the colour to draw with.
    /// </summary>
    private static GUIToggle ToggleRow(SceneObject box, int index, string caption, Action<SceneObject, Color> drawIcon)
    {
        var row = Placed(caption + " Row", box.transform, Top, new Vector2(380, 72), new Vector2(0, 104 + index * 86));
        Box(row, Well, catchesPresses: false).cornerRadius = 20f;
        drawIcon(IconBox(caption + " Icon", row.transform, new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(18, 0)), Muted);
        var name = Node(caption + " Name", row.transform);
        // The name starts at 70, clear of the icon that ends at 58, and stops at 0.64 * 380 = 243,
        // just short of the switch, whose left edge is at 380 - 10 - 124 = 246.
        name.Rect().Span(Vector2.Zero, new Vector2(0.64f, 1f), new Vector2(70, 0), Vector2.Zero);
        Label(name, caption, 34, alignment: TextAlignment.MiddleLeft);

        var switchObj = Placed(caption + " Switch", row.transform, new Vector2(1f, 0.5f), new Vector2(124, 54), new Vector2(-10, 0));
        var button = switchObj.AddComponent<Button>();
        // An invisible box over the whole switch takes the press, because both faces are built
        // with catchesPresses off. The click area therefore stays the same whichever face is
        // showing.
        button.targetGraphic = Box(switchObj, Clear);
        var toggle = switchObj.AddComponent<GUIToggle>();
        // Both faces fill the same switch area, and GUIToggle holds the pair so that it can show
        // the one matching its state.
        toggle.imageOn = SwitchFace(switchObj, "On", "ON", Good, knobRight: true);
        toggle.imageOff = SwitchFace(switchObj, "Off", "OFF", Slate, knobRight: false);
        button.onClick.Add(LockInput);
        button.onClick.Add(toggle.OnClick_GUIToggle);
        return toggle;
    }

    /// <summary>One look of a switch: a pill with its caption on one side and the round knob on the other.</summary>
    private static SceneObject SwitchFace(SceneObject host, string name, string caption, Color color, bool knobRight)
    {
        var face = Stretched(host.name + " " + name, host.transform);
        var pill = Box(face, color, catchesPresses: false);
        // 27 is half the switch's height of 54, which makes the ends full half circles; change it
        // together with the switch size in ToggleRow.
        pill.cornerRadius = 27f;
        pill.outlineWidth = 3f;
        pill.outlineColor = InkOutline;
        // The 5-unit inset matches the space above and below the knob, (54 - 44) / 2, so it sits
        // evenly in the rounded end.
        var knob = Placed(face.name + " Knob", face.transform, new Vector2(knobRight ? 1f : 0f, 0.5f), new Vector2(44, 44), new Vector2(knobRight ? -5 : 5, 0));
        var knobImage = Box(knob, Ink, ImageShape.Ellipse, catchesPresses: false);
        knobImage.outlineWidth = 2f;
        knobImage.outlineColor = InkOutline;
        var text = Node(face.name + " Caption", face.transform);
        // The caption gets the 60% of the pill away from the knob. With the knob on the right it
        // ends at 0.6 * 124 = 74, and the knob begins at 124 - 5 - 44 = 75.
        text.Rect().Span(new Vector2(knobRight ? 0f : 0.4f, 0f), new Vector2(knobRight ? 0.6f : 1f, 1f));
        Label(text, caption, 26);
        return face;
    }

    /// <summary>
    /// The win panel: as it starts to show, the collect view is filled in and fades in after the win delay;
    /// the total counts up from $0 while the view fades in and lands on the level's coins.
    /// </summary>
    private static GUIPanel BuildWin(Transform canvas)
    {
        var (panel, view) = PanelRoot("Win Panel", canvas, PanelNameID.GameoverWin, PanelType.Screen, visible: false);
        Box(view, Dim.WithAlpha(0.4f), ImageShape.Rectangle);

        var host = Stretched("Collect", view.transform);
        var collect = host.AddComponent<GUICollectPanel>();
        var (animator, collectView) = FadingView(host, "Collect View", blocksInput: true);
        collect.guiCGA = animator;

        var box = Placed("Collect Box", collectView.transform, Centre, new Vector2(470, 580));
        Framed(box, Panel, PanelEdge);
        var placement = box.AddComponent<ResultsPlacement>();
        placement.box = box.Rect();
        placement.area = collectView.Rect();
        // The two headings share one position and size and would print over each other if both
        // were active. GUICollectPanel is given both objects to choose between them.
        var wellDone = Label("Well Done", box.transform, "Well done!", 56, Top, new Vector2(430, 76), new Vector2(0, 24), Accent);
        var defeated = Label("Enemy Defeated", box.transform, "Villain defeated!", 52, Top, new Vector2(430, 76), new Vector2(0, 24), Good);
        wellDone.outlineWidth = defeated.outlineWidth = 5f;
        collect.wellDoneGO = wellDone.sceneObject;
        collect.enemyDefeatedGO = defeated.sceneObject;

        collect.damageCoinsText = CoinRow(box, 0, "Damage");
        collect.distanceCoinsText = CoinRow(box, 1, "Distance");
        // Needs the distance row to exist already, as it looks up the name label through the coins
        // label just made.
        collect.distanceText = DistanceInRow(collect.distanceCoinsText);
        collect.destructionCoinsText = CoinRow(box, 2, "Destruction");
        var totalText = TotalRow(box);
        // Two components work on this one text: GUIRefreshValueEvent, which writes the final
        // value, and GUICoinCountUp below, which animates towards it. The count-up gets the
        // refresh as its last argument so that the exact value is written last.
        var total = totalText.sceneObject.AddComponent<GUIRefreshValueEvent>();
        total.textField = totalText;
        total.defaultText = "$0";
        collect.guiRefreshValueEvent = total;

        PushButton("Claim Coins", box.transform, "CLAIM", Good, Bottom, new Vector2(260, 86), new Vector2(0, -28), collect.OnClaimButton);

        var countUp = totalText.sceneObject.AddComponent<GUICoinCountUp>();
        countUp.textField = totalText;

        // The work hangs on the event because the level's coins are not known while the interface
        // is being built; the handler reads them as the panel is about to show.
        panel.PreShowEvent.Add(() =>
        {
            collect.ShowPanel();
            // The total climbs from $0 while the summary fades in and lands on the refresh, which writes it exactly.
            var config = GUIConfiguration.instance;
            // Without a LevelManager the count runs to 0. The delay and the fade time come from
            // the shared configuration, so the count keeps step with the view if those are tuned.
            countUp.CountUp(LevelManager.instance?.coinsGained ?? 0, config.winPanelDelay, config.showPopupTime, total.RefreshTextValue);
        });
        return panel;
    }

    /// <summary>
    /// Returns the coins label on the right. The caption is part of the child names as well as the
    /// visible text, and DistanceInRow relies on that.
    /// </summary>
    private static Text CoinRow(SceneObject box, int index, string caption)
    {
        var row = Placed(caption + " Row", box.transform, Top, new Vector2(400, 60), new Vector2(0, 118 + index * 70));
        Box(row, Well, catchesPresses: false).cornerRadius = 18f;
        var name = Node(caption + " Name", row.transform);
        // The name's area runs from 20 to 240 and the value's from 220 to 380. They share 20
        // units, and only the opposite alignments keep the texts apart, so a long caption beside a
        // large amount can meet it.
        name.Rect().Span(Vector2.Zero, new Vector2(0.6f, 1f), new Vector2(20, 0), Vector2.Zero);
        Label(name, caption, 32, Muted, TextAlignment.MiddleLeft);
        var value = Node(caption + " Coins", row.transform);
        value.Rect().Span(new Vector2(0.55f, 0f), Vector2.One, Vector2.Zero, new Vector2(-20, 0));
        return Label(value, "$0", 34, Accent, TextAlignment.MiddleRight);
    }

    /// <summary>The distance row's name, which also says how far the hero came ("Distance 336 m").</summary>
    private static Text DistanceInRow(Text coins)
    {
        // Climbs from the coins label to its row and finds the sibling that CoinRow named from its
        // caption. Changing the caption "Distance" there makes Find come back empty, and building
        // the win panel then fails.
        var row = coins.sceneObject.transform.parent!;
        return row.Find("Distance Name")!.sceneObject.GetComponent<Text>()!;
    }

    /// <summary>The total under the three sources, larger, with a coin stack beside it.</summary>
    private static Text TotalRow(SceneObject box)
    {
        // The last coin row ends at 118 + 2 * 70 + 60 = 318, which leaves 16 above this row.
        var row = Placed("Total Row", box.transform, Top, new Vector2(400, 92), new Vector2(0, 334));
        Framed(row, Well, Accent.WithAlpha(0.9f), radius: 24f, edgeWidth: 3f).raycastTarget = false;
        CoinStack(IconBox("Total Icon", row.transform, new Vector2(0f, 0.5f), new Vector2(62, 62), new Vector2(18, 0)));
        var name = Node("Total Name", row.transform);
        name.Rect().Span(Vector2.Zero, new Vector2(0.55f, 1f), new Vector2(92, 0), Vector2.Zero);
        Label(name, "Total", 40, Ink, TextAlignment.MiddleLeft);
        var value = Node("Total Coins", row.transform);
        value.Rect().Span(new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero, new Vector2(-20, 0));
        return Label(value, "$0", 50, Accent, TextAlignment.MiddleRight);
    }
}
