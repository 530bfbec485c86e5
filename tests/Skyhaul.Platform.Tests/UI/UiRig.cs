using System.Numerics;
using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Tests.UI;

/// <summary>
/// A headless engine with the UI module, an input dispatcher and a screen canvas whose canvas units are
/// window pixels (so rectangles read as pixels), plus builders for elements and a log of button hooks.
/// </summary>
public sealed class UiRig : IDisposable
{
    public UiRig(Vector2? screen = null, EngineOptions? options = null)
    {
        Host = new HeadlessHost(options ?? new EngineOptions { RethrowExceptions = true });
        Host.Engine.InputState.ScreenSize = screen ?? new Vector2(800, 600);
        Ui = UiModule.For(Host.Engine);
        Dispatcher = new SceneObject("EventSystem").AddComponent<InputDispatcher>();
        Canvas = NewCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public UiModule Ui { get; }

    public InputDispatcher Dispatcher { get; }

    public Canvas Canvas { get; }

    /// <summary>Hook calls in the order they happened, as "name:hook".</summary>
    public List<string> Events { get; } = new();

    public Canvas NewCanvas(string name, int sortingOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element pinned by its top-left corner at a position in its parent.</summary>
    public SceneObject Element(string name, Transform? parent, float x, float y, float width, float height)
    {
        var obj = new SceneObject(name, parent ?? Canvas.transform);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return obj;
    }

    /// <summary>A button whose hooks write to <see cref="Events"/>.</summary>
    public Button Button(string name, Transform? parent = null, float x = 100, float y = 100, float width = 200, float height = 100)
    {
        var button = Element(name, parent, x, y, width, height).AddComponent<Button>();
        button.onPress.Add(() => Events.Add(name + ":press"));
        button.onRelease.Add(() => Events.Add(name + ":release"));
        button.onClick.Add(() => Events.Add(name + ":click"));
        return button;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses the real pointer at a pixel (one frame), then releases it there (another frame).</summary>
    public void Tap(Vector2 pixel)
    {
        Host.Input.PressPointer(pixel);
        Host.Input.ReleasePointer();
        Host.Step(2);
    }

    public void TapKey(Key key)
    {
        Host.Input.PressKey(key);
        Host.Input.ReleaseKey(key);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Every character is half the font size wide, so line breaks are easy to work out by hand.</summary>
public sealed class HalfEmMeasurer : ITextMeasurer
{
    public float Measure(ReadOnlySpan<char> text, float fontPixels) => text.Length * fontPixels * 0.5f;
}
