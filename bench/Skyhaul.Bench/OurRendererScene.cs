using Skyhaul.Desktop.Rendering;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;
using Camera = Skyhaul.Platform.Rendering.Camera;
using Color = Skyhaul.Platform.Color;

namespace Skyhaul.Bench;

/// <summary>The bench street as the game builds it: scene objects with mesh renderers, drawn by the engine's frame.</summary>
internal sealed class OurRendererScene : IDisposable
{
    private readonly Engine _engine = new();
    private readonly SceneRenderer _renderer = new();

    public OurRendererScene(BenchStreet.Box[] layout, RenderSettings settings)
    {
        using var current = new Engine.CurrentScope(_engine);
        using var batch = _engine.BeginBatch();
        new SceneObject("Environment").AddComponent<RenderEnvironment>().settings = settings;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = BenchStreet.CameraPosition;
        camera.transform.LookAt(BenchStreet.CameraTarget);
        var materials = new Dictionary<Color, Material>();
        foreach (var b in layout)
        {
            var obj = new SceneObject("Box");
            obj.transform.position = b.Position;
            obj.transform.localScale = b.Size;
            if (!materials.TryGetValue(b.Color, out var m)) materials[b.Color] = m = new Material(b.Color);
            obj.AddComponent<MeshRenderer>().material = m;
        }
    }

    public int DrawCalls => _renderer.DrawCalls;

    /// <summary>Whether the renderer hands the driver its shadowed draws before the swap (as the game does on a software renderer).</summary>
    public bool HandOffMidFrame
    {
        get => _renderer.HandOffMidFrame;
        set => _renderer.HandOffMidFrame = value;
    }

    /// <summary>Whether the renderer clears the colour under the sky too, as before it left that to the sky.</summary>
    public bool ClearUnderSky
    {
        get => _renderer.ClearUnderSky;
        set => _renderer.ClearUnderSky = value;
    }

    /// <summary>When set, each frame's passes are timed and their pixels counted into it.</summary>
    public PassTimes? Passes
    {
        get => _renderer.Passes;
        set => _renderer.Passes = value;
    }

    public void Frame() => _engine.Frame(1f / 60f, _renderer);

    /// <summary>Draws one frame and saves it, to see what is being measured.</summary>
    public void Screenshot(string path)
    {
        _renderer.ScreenshotPath = path;
        Frame();
        _renderer.ScreenshotPath = null;
    }

    public void Dispose()
    {
        _renderer.Unload();
        _engine.Dispose();
    }
}
