using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Content;

public static partial class UiContent
{
    /// <summary>
    /// The in-game overlay: the whole screen is the hold button (Space too), with the energy bar at the
    /// top, the flight tutorial and the three banners drawn over it without catching presses.
    /// </summary>
    private static (GUIPanel Panel, UiScene Scene) BuildGameplay(Canvas canvas)
    {
        var (panel, view) = PanelRoot("Gameplay Panel", canvas.transform, PanelNameID.Gameplay, PanelType.Screen, visible: false);
        var overlay = panel.sceneObject.AddComponent<GUIGameplayPanel>();

        var hold = Stretched("Hold Button", view.transform);
        var holdButton = hold.AddComponent<Button>();
        holdButton.targetGraphic = Box(hold, Clear, ImageShape.Rectangle);
        holdButton.shortcutKey = Key.Space;
        holdButton.normalColor = Color.white;
        holdButton.pressedColor = Color.white;

        var bar = Node("Energy Bar", view.transform);
        bar.Rect().Place(Top, new Vector2(360, 40), new Vector2(30, 30));
        var frame = Box(bar, Ink, catchesPresses: false);
        var back = Stretched("Energy Back", bar.transform);
        back.Rect().Stretch(4, 4, 4, 4);
        var backImage = Box(back, Panel, catchesPresses: false);
        var fill = Stretched("Energy Fill", back.transform);
        fill.Rect().Stretch(3, 3, 3, 3);
        Box(fill, Accent, catchesPresses: false);
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = fill.Rect();

        var icon = Node("Energy Icon", bar.transform);
        icon.Rect().Place(new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(-50, 0));
        var iconFrame = Box(icon, Ink, ImageShape.Ellipse, catchesPresses: false);
        var iconBack = Stretched("Energy Icon Back", icon.transform);
        iconBack.Rect().Stretch(4, 4, 4, 4);
        var iconBackImage = Box(iconBack, Panel, ImageShape.Ellipse, catchesPresses: false);
        var bolt = Stretched("Energy Icon Bolt", iconBack.transform);
        bolt.Rect().Stretch(12, 10, 12, 10);
        var boltImage = Box(bolt, Color.white, ImageShape.Diamond, catchesPresses: false);

        var tutorialHost = Stretched("Tutorial", view.transform);
        var (tutorial, tutorialView) = FadingView(tutorialHost, "Tutorial View", blocksInput: false);
        Box(tutorialView, Dim, ImageShape.Rectangle, catchesPresses: false);
        Label("Tutorial Text", tutorialView.transform, "Hold to fly", 72, Centre, new Vector2(520, 100), new Vector2(0, -40), Accent);
        Label("Tutorial Hint", tutorialView.transform, "press and hold to climb, let go to glide", 26, Centre, new Vector2(520, 50), new Vector2(0, 40));
        overlay.tutorialPanelAnim = tutorial;

        overlay.enemyKilledPanel = Banner(view, "Villain Down Banner", "Villain down!", new Color(0.85f, 0.25f, 0.3f, 0.92f));
        overlay.outOfEnergyPanel = Banner(view, "Out Of Energy Banner", "Out of energy!", new Color(0.35f, 0.38f, 0.46f, 0.92f));
        overlay.newBestDistancePanel = Banner(view, "Best Distance Banner", "New best distance!", new Color(0.2f, 0.6f, 0.36f, 0.92f));

        var scene = new UiScene(canvas, holdButton, slider, frame, backImage, iconFrame, iconBackImage, boltImage);
        return (panel, scene);
    }

    private static SceneObject Banner(SceneObject view, string name, string caption, Color color)
    {
        var banner = Node(name, view.transform);
        banner.Rect().Place(new Vector2(0.5f, 0.28f), new Vector2(480, 96));
        Box(banner, color, catchesPresses: false);
        Label(Stretched(name + " Caption", banner.transform), caption, 48);
        banner.SetActive(false);
        return banner;
    }
}
