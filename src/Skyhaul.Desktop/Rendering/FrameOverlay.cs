using System.Diagnostics;
using Raylib_cs;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Key = Skyhaul.Platform.Key;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// The frame-time overlay, toggled with F3: frames per second, frame time, draw calls and bodies.
/// Its text is rebuilt four times a second, so it costs next to nothing while shown.
/// </summary>
internal sealed unsafe class FrameOverlay : IDisposable
{
    private const double RefreshSeconds = 0.25;
    private const int BoxHeight = 4 * 22 + 12;
    private readonly NativeText[] _lines = { new(), new(), new(), new() };
    private double _lastRefresh = double.NegativeInfinity;
    private double _frameMsSum;
    private double _renderMsSum;
    private int _frames;

    public bool Visible { get; set; }

    /// <summary>Counts the physics bodies of a scene; the physics layer can supply a cheaper count.</summary>
    public static Func<Engine, int> CountBodies { get; set; } = static e => e.FindComponents<Collider>(includeInactive: false).Count;

    public void Update(float frameSeconds, double renderMilliseconds)
    {
        if (Input.GetKeyDown(Key.F3)) Visible = !Visible;
        _frameMsSum += frameSeconds * 1000.0;
        _renderMsSum += renderMilliseconds;
        _frames++;
    }

    public void Draw(Engine engine, InstancedScene scene)
    {
        if (!Visible) return;
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (now - _lastRefresh >= RefreshSeconds && _frames > 0)
        {
            double frameMs = _frameMsSum / _frames;
            _lines[0].Set($"{(frameMs > 0 ? 1000.0 / frameMs : 0):0} fps");
            _lines[1].Set($"frame {frameMs:0.00} ms  (draw {_renderMsSum / _frames:0.00} ms)");
            _lines[2].Set($"draw calls {scene.DrawCalls}  instances {scene.Instances}  shadow casters {scene.ShadowCasters}");
            _lines[3].Set($"bodies {CountBodies(engine)}  objects {engine.ObjectCount}");
            _frameMsSum = _renderMsSum = 0;
            _frames = 0;
            _lastRefresh = now;
        }

        // The bottom-left corner: the coins, the level and the distance hold the top, the upgrades the bottom middle.
        int top = Math.Max(8, Raylib.GetScreenHeight() - BoxHeight - 8);
        Raylib.DrawRectangle(8, top, 470, BoxHeight, new Raylib_cs.Color(0, 0, 0, 150));
        for (int i = 0; i < _lines.Length; i++)
        {
            if (_lines[i].Pointer != null) Raylib.DrawText(_lines[i].Pointer, 16, top + 6 + i * 22, 18, Raylib_cs.Color.RayWhite);
        }
    }

    public void Dispose()
    {
        foreach (var l in _lines) l.Dispose();
    }
}
