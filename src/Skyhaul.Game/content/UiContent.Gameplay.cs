using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Content;

public static partial class UiContent
{
    /// <summary>
    /// The in-game overlay: the flight tutorial and the three banners, drawn without catching presses so
    /// the one button (the player's content: Space or a press anywhere) and its energy bar stay in charge.
    /// </summary>
    private static GUIPanel BuildGameplay(Transform canvas)
    {
        var (panel, view) = PanelRoot("Gameplay Panel", canvas, PanelNameID.Gameplay, PanelType.Screen, visible: false);
        var overlay = panel.sceneObject.AddComponent<GUIGameplayPanel>();

        var tutorialHost = Stretched("Tutorial", view.transform);
        var (tutorial, tutorialView) = FadingView(tutorialHost, "Tutorial View", blocksInput: false);
        Box(tutorialView, Dim, ImageShape.Rectangle, catchesPresses: false);
        Label("Tutorial Text", tutorialView.transform, "Hold to fly", 72, Centre, new Vector2(520, 100), new Vector2(0, -40), Accent);
        Label("Tutorial Hint", tutorialView.transform, "press and hold to climb, let go to glide", 26, Centre, new Vector2(520, 50), new Vector2(0, 40));
        overlay.tutorialPanelAnim = tutorial;

        overlay.enemyKilledPanel = Banner(view, "Villain Down Banner", "Villain down!", new Color(0.85f, 0.25f, 0.3f, 0.92f));
        overlay.outOfEnergyPanel = Banner(view, "Out Of Energy Banner", "Out of energy!", new Color(0.35f, 0.38f, 0.46f, 0.92f));
        overlay.newBestDistancePanel = Banner(view, "Best Distance Banner", "New best distance!", new Color(0.2f, 0.6f, 0.36f, 0.92f));

        return panel;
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
