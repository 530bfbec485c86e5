using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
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

    private static readonly Color Ink = new(0.96f, 0.97f, 1f);
    private static readonly Color Panel = new(0.11f, 0.14f, 0.24f, 0.94f);
    private static readonly Color Accent = new(1f, 0.78f, 0.2f);
    private static readonly Color Good = new(0.3f, 0.78f, 0.42f);
    private static readonly Color Muted = new(0.42f, 0.45f, 0.52f);
    private static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.6f);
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

        // Later siblings draw on top: overlay, then menu, then the popups over it.
        var gameplay = BuildGameplay(canvasObj.transform);
        var win = BuildWin(canvasObj.transform);
        var menu = BuildMenu(canvasObj.transform);
        var settings = BuildSettings(canvasObj.transform, menu.SettingsButton);

        // The registry is filled here so the first Menu announcement finds the panels before they start.
        system.allGuiPanels.AddRange(new[] { menu.Panel, settings, gameplay, win });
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

    private static Image Box(SceneObject obj, Color color, ImageShape shape = ImageShape.RoundedRectangle, bool catchesPresses = true)
    {
        var image = obj.AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        image.raycastTarget = catchesPresses;
        return image;
    }

    private static Text Label(SceneObject obj, string text, float size, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Ink;
        label.alignment = alignment;
        label.outlineWidth = 2f;
        return label;
    }

    private static Text Label(string name, Transform parent, string text, float size, Vector2 anchor, Vector2 boxSize, Vector2 offset, Color? color = null)
    {
        var obj = Node(name, parent);
        obj.Rect().Place(anchor, boxSize, offset);
        return Label(obj, text, size, color);
    }

    /// <summary>A rounded button with a caption; every press of it also takes the short input lock.</summary>
    private static Button PushButton(string name, Transform parent, string caption, Color color, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var obj = Node(name, parent);
        obj.Rect().Place(anchor, size, offset);
        var image = Box(obj, color);
        var button = obj.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.Add(LockInput);
        button.onClick.Add(onClick);
        var label = Stretched(name + " Caption", obj.transform);
        Label(label, caption, size.Y * 0.45f);
        return button;
    }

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
}
