using System.Numerics;

namespace Skyhaul.Platform.UI;

/// <summary>
/// The UI in the frame loop: lays out every canvas, routes the pointer and shortcut keys to the topmost
/// interactable element in the input phase, and leaves an ordered list of graphics for the host to draw.
/// Headless runs and tests find elements by name and press them through the same routing.
/// </summary>
public sealed partial class UiModule : EngineModule
{
    private readonly List<Canvas> _canvases = new();
    private readonly HashSet<InputDispatcher> _dispatchers = new();
    private bool _scanned;
    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    /// <summary>The engine's UI module, added on first request.</summary>
    public static UiModule For(Engine engine) => Find(engine) ?? engine.AddModule(new UiModule());

    public static UiModule? Find(Engine engine) => engine.GetModule<UiModule>();

    /// <summary>Measures text as it will be drawn; the window sets its font's measurer, headless keeps the approximation.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>The window size the last layout used, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>True while an enabled input dispatcher is live in the scene.</summary>
    public bool DispatcherLive
    {
        get
        {
            Scan();
            return _dispatchers.Count > 0;
        }
    }

    /// <summary>Live root canvases (world-space ones included), in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Scan();
            return _canvases;
        }
    }

    public override void OnInput()
    {
        Scan();
        LayoutNow();
        DispatchInput();
    }

    public override void OnBeforeRender()
    {
        // Laid out again for the picture, after Update and LateUpdate moved things. Without one the next
        // frame's input phase lays everything out before anything reads it; only the buttons' looks for
        // this frame's presses are brought up to date.
        Scan();
        if (Engine.DrawsThisFrame) LayoutNow();
        else ApplyTints();
    }

    public override void OnComponentEnabled(Component component)
    {
        switch (component)
        {
            case Canvas canvas when !_canvases.Contains(canvas):
                _canvases.Add(canvas);
                break;
            case InputDispatcher dispatcher:
                _dispatchers.Add(dispatcher);
                break;
        }
    }

    public override void OnComponentDisabled(Component component)
    {
        switch (component)
        {
            case Canvas canvas:
                _canvases.Remove(canvas);
                break;
            case InputDispatcher dispatcher:
                _dispatchers.Remove(dispatcher);
                if (_dispatchers.Count == 0) CancelHolds();
                break;
            case Selectable:
                _heldCheckPending = true;
                break;
        }
    }

    public override void OnShutdown()
    {
        _canvases.Clear();
        _dispatchers.Clear();
        _held.Clear();
    }

    /// <summary>Picks up canvases and dispatchers that went live before the module was added.</summary>
    private void Scan()
    {
        if (_scanned) return;
        _scanned = true;
        foreach (var c in Engine.FindComponents<Canvas>(includeInactive: false))
            if (c.isActiveAndEnabled && !_canvases.Contains(c)) _canvases.Add(c);
        foreach (var d in Engine.FindComponents<InputDispatcher>(includeInactive: false))
            if (d.isActiveAndEnabled) _dispatchers.Add(d);
    }
}
