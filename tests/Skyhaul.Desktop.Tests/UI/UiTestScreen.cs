/*
 * Builds the scene that the screenshot test draws and searches. Build creates the camera, a screen
 * canvas and a world-space canvas, with Label, Bar and ButtonWithLabel making the repeated
 * elements, and returns the objects whose rectangles the test reads. The colours and debug
 * rectangles are public so that test and scene share the same values. The helpers leave an
 * element's own rectangle unplaced, so Build must place or stretch what they return.
 */
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;
using Skyhaul.Platform.UI;
using Color = Skyhaul.Platform.Color;
using Image = Skyhaul.Platform.UI.Image;

namespace Skyhaul.Desktop.Tests.UI;

/// <summary>
/// A screen with one of everything the interface draws: texts in corners and in the middle, a wrapped
/// paragraph, a slider, buttons, and a world-space bar in front of the camera. Colours are distinct so a
/// screenshot can be searched for each element.
/// </summary>
public static class UiTestScreen
{
    /// <summary>
    /// The screenshot checks accept summed channel differences of 30 to 60, so a changed colour has
    /// to stay further than that from whatever is drawn near it.
    /// </summary>
    public static readonly Color Background = new(0.10f, 0.12f, 0.18f);
    public static readonly Color TitleColour = Color.white;
    public static readonly Color CoinsColour = new(1f, 0.85f, 0.1f);
    public static readonly Color BodyColour = new(0.4f, 0.95f, 1f);
    public static readonly Color ButtonColour = new(0.95f, 0.45f, 0.15f);
    public static readonly Color FillColour = new(0.2f, 0.85f, 0.3f);
    public static readonly Color TrackColour = new(0.3f, 0.3f, 0.35f);
    public static readonly Color HealthColour = new(0.9f, 0.1f, 0.1f);

    /// <summary>
    /// Window pixels rather than canvas units, so the two rectangles stay put at any window size.
    /// They cover rows 170 to 220 and 360 to 420, clear of each other.
    /// </summary>
    public static readonly PixelRect DebugButtonRect = new(0, 170, 300, 50);
    public static readonly PixelRect DebugPlainRect = new(10, 360, 300, 60);

    public sealed record Parts(Text Title, Text Coins, Text Body, Text PlayLabel, Slider Energy, Image EnergyFill, Button Play, Button Upgrade, Canvas World, Image HealthFill);

    public static Parts Build(Engine engine)
    {
        using var batch = engine.BeginBatch();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.background = Background;
        // Ten units back from the world canvas at z 0, which puts the health bar in front of the
        // camera.
        camera.transform.position = new Vector3(0, 0, -10);
        new SceneObject("EventSystem").AddComponent<InputDispatcher>();
        new SceneObject("Debug").AddComponent<DebugButtons>();

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;

        var title = Label(root, "Title", "SKYHAUL", 110, TitleColour, TextAlignment.UpperCenter);
        // Place takes an anchor as a fraction of the parent, a size and an offset. Y grows
        // downwards, so this is centred at the top and moved 60 down.
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(900, 140), new Vector2(0, 60));
        title.outlineWidth = 4;

        var coins = Label(root, "Coins", "$1234", 70, CoinsColour, TextAlignment.UpperRight);
        // Anchored to the right edge, so the negative x moves it 40 inwards.
        coins.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(380, 100), new Vector2(-40, 230));
        coins.shadowOffset = new Vector2(4, 4);

        var (energy, fill) = Bar(root, "Energy", 0.65f, FillColour);
        energy.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(480, 56), new Vector2(40, 250));

        var play = ButtonWithLabel(root, "PlayButton", "PLAY", out var playLabel);
        play.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(560, 170));

        var upgrade = ButtonWithLabel(root, "UpgradeButton", "ENERGY $150", out _);
        // Anchored to the bottom left, so the negative y lifts it 60 off the bottom edge.
        upgrade.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(460, 150), new Vector2(40, -60));

        // Long enough at size 54 to need more than one line in a box 860 wide, which the
        // screenshot test relies on.
        var body = Label(root, "Body", "Hold the button to fly higher and smash through the buildings", 54, BodyColour, TextAlignment.MiddleCenter);
        body.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.72f), new Vector2(860, 260));

        var world = new SceneObject("HealthBar").AddComponent<Canvas>();
        world.renderMode = CanvasRenderMode.WorldSpace;
        world.transform.position = new Vector3(0, 2.2f, 0);
        // Scales canvas units to world units: the 300 by 40 bar becomes 3 by 0.4.
        world.transform.localScale = new Vector3(0.01f);
        world.sceneObject.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 40);
        var (health, healthFill) = Bar(world.transform, "Health", 0.5f, HealthColour);
        // No insets, so the bar covers the whole world canvas.
        health.GetComponent<RectTransform>()!.Stretch();

        return new Parts(title, coins, body, playLabel, energy, healthFill, play, upgrade, world, healthFill);
    }

    /// <summary>A standard debug button and a plain one, as the developer overlays draw them.</summary>
    private sealed class DebugButtons : Behaviour
    {
        /// <summary>
        /// Draws the buttons anew on each call, at fixed rectangles; whether they are pressed is
        /// ignored, since only their look is tested.
        /// </summary>
        public override void OnDebugGui(DebugGui gui)
        {
            gui.Button(DebugButtonRect, "Run_01", 40);
            gui.Button(DebugPlainRect, "+10000", 45, DebugButtonStyle.Plain);
        }
    }

    /// <summary>
    /// The rectangle is added with no placement of its own; the caller fetches it and positions the
    /// label.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, Color colour, TextAlignment alignment)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        return label;
    }

    /// <summary>
    /// The track and the slider share one object, and the fill is its child, inset by 4 so that the
    /// track shows as a rim around it. The slider drives the fill through fillRect: at 0.65 the
    /// fill ends about two thirds of the way along and the track shows beyond it.
    /// </summary>
    private static (Slider, Image) Bar(Transform parent, string name, float value, Color colour)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        var track = obj.AddComponent<Image>();
        track.color = TrackColour;
        var slider = obj.AddComponent<Slider>();
        var fillObj = new SceneObject(name + "Fill", obj.transform);
        var fillRect = fillObj.AddComponent<RectTransform>().Stretch(4, 4, 4, 4);
        var fill = fillObj.AddComponent<Image>();
        fill.color = colour;
        slider.fillRect = fillRect;
        slider.value = value;
        return (slider, fill);
    }

    /// <summary>
    /// The background image and the button share one object, and the caption is a child stretched
    /// over it with insets.
    /// </summary>
    private static Button ButtonWithLabel(Transform parent, string name, string caption, out Text label)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        var image = obj.AddComponent<Image>();
        image.shape = ImageShape.RoundedRectangle;
        image.cornerRadius = 30;
        image.color = ButtonColour;
        image.outlineWidth = 5;
        image.outlineColor = new Color(0.3f, 0.1f, 0.05f);
        var button = obj.AddComponent<Button>();
        button.targetGraphic = image;
        label = Label(obj.transform, name + "Label", caption, 64, Color.white, TextAlignment.MiddleCenter);
        // The insets keep the caption off the outline: a button 460 wide leaves it 420.
        label.GetComponent<RectTransform>()!.Stretch(20, 10, 20, 10);
        // Together with wrap switched off, a caption too wide for its box gets smaller instead of
        // breaking into a second line.
        label.shrinkToFit = true;
        label.wrap = false;
        label.outlineWidth = 3;
        label.outlineColor = new Color(0.3f, 0.1f, 0.05f);
        return button;
    }
}
