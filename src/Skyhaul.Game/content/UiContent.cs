using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Player;
using Skyhaul.Services;
using Skyhaul.UI;

namespace Skyhaul.Content;

/// <summary>
/// The interface of the Main scene: the panel system and its lock, and one screen-space canvas laid out
/// for a 540x960 phone that also reads well in a 1280x720 window (the canvas grows along the long side).
/// </summary>
public static partial class UiContent
{
    public static readonly Vector2 ReferenceResolution = new(540, 960);

    private static readonly Color Ink = new(0.98f, 0.98f, 1f);
    private static readonly Color InkOutline = new(0.05f, 0.06f, 0.16f, 0.95f);
    private static readonly Color Panel = new(0.13f, 0.16f, 0.32f, 0.97f);
    private static readonly Color PanelEdge = new(0.42f, 0.55f, 0.95f);
    private static readonly Color Well = new(0.07f, 0.09f, 0.2f, 0.9f);
    private static readonly Color Accent = new(1f, 0.8f, 0.18f);
    private static readonly Color Good = new(0.3f, 0.8f, 0.32f);
    private static readonly Color Alert = new(0.95f, 0.22f, 0.26f);
    private static readonly Color Muted = new(0.66f, 0.72f, 0.86f);
    private static readonly Color Slate = new(0.36f, 0.42f, 0.6f);
    private static readonly Color Dim = new(0.02f, 0.03f, 0.1f, 0.62f);
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public static Canvas Build(Engine engine)
    {
        UiModule.For(engine);

        var eventSystem = new SceneObject("EventSystem");
        eventSystem.AddComponent<InputDispatcher>();
        eventSystem.AddComponent<GUIEventSystemLock>();

        var gui = new SceneObject("GUI");
        var system = gui.AddComponent<GUISystem>();
        gui.AddComponent<GUIManager>();

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<RectTransform>();
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.referenceResolution = ReferenceResolution;
        canvas.scaleMode = CanvasScaleMode.Expand;

        var pauseControl = gui.AddComponent<GamePause>();

        // Later siblings draw on top: overlay, then menu and pause panel, then the settings popup over either.
        var gameplay = BuildGameplay(canvasObj.transform, SceneObject.FindFirst<InputManager>());
        var win = BuildWin(canvasObj.transform);
        var menu = BuildMenu(canvasObj.transform, pauseControl);
        var pause = BuildPause(canvasObj.transform, pauseControl);
        var settings = BuildSettings(canvasObj.transform, menu.SettingsButton, pause.SettingsButton);
        var records = BuildRecords(canvasObj.transform, menu.RecordsButton);
        BuildSaveProblemBanner(canvasObj.transform);
        BuildReplaySavedBanner(canvasObj.transform);

        // The registry is filled here so the first Menu announcement finds the panels before they start.
        system.allGuiPanels.AddRange(new[] { menu.Panel, settings, gameplay, win, pause.Panel, records });
        return canvas;
    }

    private static SceneObject Node(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    private static RectTransform Rect(this SceneObject obj) => obj.GetComponent<RectTransform>()!;

    private static SceneObject Stretched(string name, Transform parent)
    {
        var obj = Node(name, parent);
        obj.Rect().Stretch();
        return obj;
    }

    private static SceneObject Placed(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = Node(name, parent);
        obj.Rect().Place(anchor, size, offset);
        return obj;
    }

    private static Image Box(SceneObject obj, Color color, ImageShape shape = ImageShape.RoundedRectangle, bool catchesPresses = true)
    {
        var image = obj.AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        image.raycastTarget = catchesPresses;
        return image;
    }

    /// <summary>A framed panel: a fill with a light edge, the look of every popup box.</summary>
    private static Image Framed(SceneObject obj, Color fill, Color edge, float radius = 28f, float edgeWidth = 4f)
    {
        var image = Box(obj, fill);
        image.cornerRadius = radius;
        image.outlineWidth = edgeWidth;
        image.outlineColor = edge;
        return image;
    }

    private static Text Label(SceneObject obj, string text, float size, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Ink;
        label.alignment = alignment;
        // Thick dark outlines and a drop shadow keep every caption readable over the bright sky and roofs.
        label.outlineWidth = Math.Clamp(size / 14f, 1.5f, 5f);
        label.outlineColor = InkOutline;
        label.shadowOffset = new Vector2(0, Math.Clamp(size / 14f, 1.5f, 5f));
        label.shadowColor = new Color(0, 0, 0.05f, 0.45f);
        label.shrinkToFit = true;
        return label;
    }

    private static Text Label(string name, Transform parent, string text, float size, Vector2 anchor, Vector2 boxSize, Vector2 offset, Color? color = null)
    {
        var obj = Placed(name, parent, anchor, boxSize, offset);
        return Label(obj, text, size, color);
    }

    /// <summary>A caption written for the mouse and keyboard that names the pad's buttons instead once a pad is played.</summary>
    private static void ControlWords(Text caption, string gamepad)
    {
        var words = caption.sceneObject.AddComponent<ControlCaption>();
        words.text = caption;
        words.keyboardText = caption.text;
        words.gamepadText = gamepad;
    }

    /// <summary>
    /// A chunky arcade button: a darker base shows under the coloured face as its thickness, a soft shine
    /// lies over the face's top, and the face is what darkens when pressed or disabled. Every press of it
    /// also clicks and takes the short input lock.
    /// </summary>
    private static Button PushButton(string name, Transform parent, string caption, Color color, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var obj = Placed(name, parent, anchor, size, offset);
        var (button, face) = ChunkyFace(obj, color, Math.Min(size.Y / 2f, 26f));
        button.onClick.Add(LockInput);
        button.onClick.Add(onClick);
        if (caption.Length > 0) Label(Stretched(name + " Caption", face.transform), caption, size.Y * 0.42f);
        return button;
    }

    /// <summary>The base, face and shine of a chunky button on <paramref name="obj"/>; returns its button and face.</summary>
    private static (Button Button, SceneObject Face) ChunkyFace(SceneObject obj, Color color, float radius)
    {
        var depth = Math.Clamp(obj.Rect().sizeDelta.Y * 0.08f, 4f, 9f);
        var baseImage = Box(obj, Shade(color, 0.55f));
        baseImage.cornerRadius = radius;
        baseImage.outlineWidth = 3f;
        baseImage.outlineColor = InkOutline;

        var face = Node(obj.name + " Face", obj.transform);
        face.Rect().Stretch(3, 3, 3, depth);
        var faceImage = Box(face, color);
        faceImage.cornerRadius = radius - 3f;

        var shine = Node(obj.name + " Shine", face.transform);
        shine.Rect().Span(Vector2.Zero, new Vector2(1f, 0f), new Vector2(6, 4), new Vector2(-6, Math.Min(obj.Rect().sizeDelta.Y * 0.3f, 30f)));
        Box(shine, new Color(1f, 1f, 1f, 0.16f), catchesPresses: false).cornerRadius = radius - 6f;

        var button = obj.AddComponent<Button>();
        button.targetGraphic = faceImage;
        button.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        // An unaffordable or locked button stays solid but dull, so the price under it stays readable.
        button.disabledColor = new Color(0.5f, 0.52f, 0.58f, 1f);
        return (button, face);
    }

    /// <summary>The colour darkened (below 1) or lightened towards white (above 1), alpha kept.</summary>
    private static Color Shade(Color c, float by) =>
        by <= 1f
            ? new Color(c.r * by, c.g * by, c.b * by, c.a)
            : new Color(c.r + (1 - c.r) * (by - 1), c.g + (1 - c.g) * (by - 1), c.b + (1 - c.b) * (by - 1), c.a);

    /// <summary>Every button press clicks and blocks input for a moment, so one tap cannot land twice.</summary>
    private static void LockInput()
    {
        SoundManager.instance?.PlaySfxOneShot(Sound.Click, PitchType.Normal);
        GUIManager.instance?.ButtonOnClick();
    }

    /// <summary>A panel root filling the canvas, with its view (the faded group) as its first child.</summary>
    private static (GUIPanel Panel, SceneObject View) PanelRoot(string name, Transform parent, PanelNameID id, PanelType type, bool visible)
    {
        var root = Stretched(name, parent);
        var panel = root.AddComponent<GUIPanel>();
        panel.nameID = id;
        panel.panelType = type;
        panel.isPanelVisible = visible;
        var view = Stretched(name + " View", root.transform);
        view.AddComponent<CanvasGroup>();
        return (panel, view);
    }

    /// <summary>A sub-view faded by an animator on its (always active) parent; the view starts hidden.</summary>
    private static (GUICanvasGroupAnimator Animator, SceneObject View) FadingView(SceneObject host, string name, bool blocksInput)
    {
        var animator = host.AddComponent<GUICanvasGroupAnimator>();
        var view = Stretched(name, host.transform);
        var group = view.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksInput = blocksInput;
        animator.viewCG = group;
        view.SetActive(false);
        return (animator, view);
    }

    /// <summary>Breathes an element's scale in and out on the real clock, so it moves even while the game is frozen.</summary>
    private sealed class Pulse : Behaviour
    {
        public float amount = 0.06f;
        public float speed = 4f;

        public override void Update()
        {
            float s = 1f + amount * MathF.Sin(Time.unscaledTime * speed);
            transform.localScale = new Vector3(s, s, 1f);
        }
    }
}
