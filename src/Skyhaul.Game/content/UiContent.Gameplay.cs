using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Player;
using Skyhaul.UI;

namespace Skyhaul.Content;

public static partial class UiContent
{
    private static readonly Color EnergyFill = new(1f, 0.86f, 0.22f);
    private static readonly Color Warning = new(0.96f, 0.52f, 0.12f);

    /// <summary>
    /// The in-game overlay: the energy bar along the top, the flight tutorial and the three banners, drawn
    /// without catching presses so the one button (the player's content: Space or a press anywhere) stays in charge.
    /// </summary>
    private static GUIPanel BuildGameplay(Transform canvas, InputManager? input)
    {
        var (panel, view) = PanelRoot("Gameplay Panel", canvas, PanelNameID.Gameplay, PanelType.Screen, visible: false);
        var overlay = panel.sceneObject.AddComponent<GUIGameplayPanel>();

        var tutorialHost = Stretched("Tutorial", view.transform);
        var (tutorial, tutorialView) = FadingView(tutorialHost, "Tutorial View", blocksInput: false);
        Box(tutorialView, Dim.WithAlpha(0.45f), ImageShape.Rectangle, catchesPresses: false);
        var card = Placed("Tutorial Card", tutorialView.transform, new Vector2(0.5f, 0.3f), new Vector2(480, 190));
        Framed(card, Panel.WithAlpha(0.88f), PanelEdge).raycastTarget = false;
        var hold = Label("Tutorial Text", card.transform, "Hold to fly", 76, Top, new Vector2(440, 90), new Vector2(0, 14), Accent);
        hold.outlineWidth = 6f;
        var hint = Label("Tutorial Hint", card.transform, "hold the mouse button or Space to climb, let go to glide", 24, Bottom, new Vector2(440, 62), new Vector2(0, -12));
        ControlWords(hint, "hold A or RT to climb, let go to glide");
        // Beside the hero, at its height, so the prompt never hides the one it is about.
        var mark = IconBox("Tutorial Press", tutorialView.transform, new Vector2(0.7f, 0.62f), new Vector2(120, 120), Vector2.Zero);
        PressMark(mark);
        mark.AddComponent<Pulse>().amount = 0.12f;
        overlay.tutorialPanelAnim = tutorial;

        overlay.enemyKilledPanel = Banner(view, "Villain Down Banner", "Villain down!", Alert);
        overlay.outOfEnergyPanel = Banner(view, "Out Of Energy Banner", "Out of energy!", Warning);
        overlay.newBestDistancePanel = Banner(view, "Best Distance Banner", "New best distance!", Good);
        FlightReadouts(view);

        // Drawn last, so the tank stays bright over the tutorial's dimming.
        if (input is not null) EnergyBar(view.transform, input);

        return panel;
    }

    /// <summary>A ribbon across the upper screen, under the energy bar and its readouts, and clear of the hero.</summary>
    private static SceneObject Banner(SceneObject view, string name, string caption, Color color)
    {
        var banner = Placed(name, view.transform, new Vector2(0.5f, 0.25f), new Vector2(500, 100));
        Framed(banner, color.WithAlpha(0.96f), Ink, radius: 24f, edgeWidth: 5f).raycastTarget = false;
        var shine = Node(name + " Shine", banner.transform);
        shine.Rect().Span(Vector2.Zero, new Vector2(1f, 0.45f), new Vector2(10, 8), new Vector2(-10, 0));
        Box(shine, new Color(1f, 1f, 1f, 0.18f), catchesPresses: false).cornerRadius = 16f;
        var text = Node(name + " Caption", banner.transform);
        text.Rect().Stretch(16, 6, 16, 6);
        Label(text, caption, 50);
        banner.SetActive(false);
        return banner;
    }

    /// <summary>
    /// The energy tank along the top of the overlay: a round framed icon with the bolt, and a framed bar
    /// whose fill shows what is left. The tank's manager colours the frames, backs and bolt, and greys them when it runs dry.
    /// </summary>
    private static void EnergyBar(Transform view, InputManager input)
    {
        var bar = Placed("Energy", view, Top, new Vector2(470, 92), new Vector2(0, 22));

        var frame = Placed("EnergyBar", bar.transform, new Vector2(1f, 0.5f), new Vector2(400, 52));
        input.sliderFrameImage = Paint(frame, ImageShape.RoundedRectangle, 26f);
        var back = Node("Back", frame.transform);
        back.Rect().Stretch(5, 5, 5, 5);
        input.sliderBackImage = Paint(back, ImageShape.RoundedRectangle, 21f);
        var fillArea = Node("FillArea", back.transform);
        fillArea.Rect().Stretch(26, 5, 6, 5);
        var fill = Stretched("Fill", fillArea.transform);
        Paint(fill, ImageShape.RoundedRectangle, 16f).color = EnergyFill;
        var shine = Node("Fill Shine", fill.transform);
        shine.Rect().Span(Vector2.Zero, new Vector2(1f, 0.45f), new Vector2(6, 3), new Vector2(-6, 0));
        Paint(shine, ImageShape.RoundedRectangle, 8f).color = new Color(1f, 1f, 1f, 0.35f);
        var lift = Node("Lift", back.transform);
        lift.Rect().Stretch(26, 0, 14, 0);
        var liftText = Label(lift, "Lift", 24, Ink, TextAlignment.MiddleRight);
        liftText.sceneObject.AddComponent<GUILiftReadout>().liftText = liftText;
        var slider = fillArea.AddComponent<Slider>();
        slider.fillRect = fill.Rect();
        input.energySlider = slider;

        // The icon overlaps the bar's left end, like a badge pinned to it.
        var icon = Placed("EnergyIcon", bar.transform, new Vector2(0f, 0.5f), new Vector2(92, 92));
        input.iconFrameImage = Paint(icon, ImageShape.Ellipse, 0f);
        var iconBack = Node("IconBack", icon.transform);
        iconBack.Rect().Stretch(7, 7, 7, 7);
        input.iconBackImage = Paint(iconBack, ImageShape.Ellipse, 0f);
        var bolt = IconBox("Icon", iconBack.transform, Centre, new Vector2(50, 58), Vector2.Zero);
        input.iconImage = Bolt(bolt, Color.white);
    }

    private static Image Paint(SceneObject obj, ImageShape shape, float radius)
    {
        var image = Box(obj, Color.white, shape, catchesPresses: false);
        image.cornerRadius = radius;
        return image;
    }
}
