using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Content;

public static partial class UiContent
{
    private const float PauseButtonHeight = 84f;
    private const float PauseButtonStep = 100f;

    /// <summary>
    /// The pause panel over a frozen run: a dimmed view of the street and a box with the way back into the
    /// run first, then the settings, the menu (which gives the run up) and quitting the game. Returns the
    /// panel and its settings button, which the settings popup wires to itself.
    /// </summary>
    private static (GUIPanel Panel, Button SettingsButton) BuildPause(Transform canvas, GamePause pause)
    {
        var (panel, view) = PanelRoot("Pause Panel", canvas, PanelNameID.Pause, PanelType.Popup, visible: false);
        Box(view, Dim, ImageShape.Rectangle);

        var box = Placed("Pause Box", view.transform, Centre, new Vector2(440, 560));
        Framed(box, Panel, PanelEdge);
        PauseBars(IconBox("Pause Badge", box.transform, Top, new Vector2(52, 52), new Vector2(-104, 30)), Accent);
        var title = Label("Pause Title", box.transform, "Paused", 54, Top, new Vector2(240, 70), new Vector2(36, 22), Accent);
        title.outlineWidth = 5f;

        PauseButton(box, 0, "Resume", "RESUME", Good, pause.Resume);
        var settings = PauseButton(box, 1, "Pause Settings", "SETTINGS", Slate, static () => { });
        PauseButton(box, 2, "Pause Menu", "MENU", EnergyBlue, pause.QuitToMenu);
        PauseButton(box, 3, "Pause Quit", "QUIT", Alert, pause.QuitGame);
        return (panel, settings);
    }

    private static Button PauseButton(SceneObject box, int row, string name, string caption, Color color, Action onClick) =>
        PushButton(name, box.transform, caption, color, Top, new Vector2(340, PauseButtonHeight), new Vector2(0, 124 + row * PauseButtonStep), onClick);

    /// <summary>A round button with the power mark, beside the menu's settings gear: quits the game.</summary>
    private static Button QuitButton(Transform view, GamePause pause)
    {
        var button = PushButton("Quit Button", view, "", Alert, TopRight, new Vector2(76, 76), new Vector2(-106, 16), pause.QuitGame);
        var face = button.sceneObject.transform.children[0].sceneObject;
        PowerMark(IconBox("Quit Icon", face.transform, Centre, new Vector2(44, 44), Vector2.Zero), Ink, Alert);
        return button;
    }
}
