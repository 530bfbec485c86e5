using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;
using Camera = Skyhaul.Platform.Rendering.Camera;
using static Skyhaul.Bench.BenchMath;

namespace Skyhaul.Bench;

/// <summary>
/// Frame time of our renderer drawing the game's own city at 1280x720 with 4x MSAA: the four segments as
/// the street lays them out, the take-off tower and a set of breakables ahead, seen from the flight camera
/// as it moves down the street (--no-shadows without the sun's shadows). It takes turns in short blocks with the 2,000-box bench street, so a busy
/// machine slows both alike; the ratio is the figure to watch. Options: --frames N (per side).
/// </summary>
public static class CityBench
{
    private const int BlockFrames = 20;

    /// <summary>Where the flight camera sits behind and above the hero, as the game's fly camera does.</summary>
    private static readonly Vector3 FlyOffset = new(4, 7, -14);

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--frames");
        int frames = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var f) && f > 0 ? f : 600;
        var settings = RenderSettings.Default with { shadows = !args.Contains("--no-shadows") };
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("city: needs a display (run under xvfb-run)");
            return 2;
        }

        GameSetup.RegisterContent();
        Configuration.LoadAll();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(RenderBench.Width, RenderBench.Height, "Skyhaul city bench");
        Raylib.SetTargetFPS(0);
        try
        {
            using var city = new CityScene(settings);
            using var reference = new OurRendererScene(BenchStreet.Layout(2000), settings);
            for (int i = 0; i < 30; i++)
            {
                city.Frame();
                reference.Frame();
            }

            var cityBlocks = new List<double>();
            var referenceBlocks = new List<double>();
            for (int b = 0; b < Math.Max(1, frames / BlockFrames); b++)
            {
                cityBlocks.Add(Block(city.Frame));
                referenceBlocks.Add(Block(reference.Frame));
            }

            double ours = Median(cityBlocks), street = Median(referenceBlocks);
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"city: {cityBlocks.Count * BlockFrames} frames at {RenderBench.Width}x{RenderBench.Height}, 4x MSAA, shadows {(settings.shadows ? "on" : "off")}"));
            Console.WriteLine(string.Create(c, $"  city:       {ours:0.00} ms per frame ({1000 / ours:0} fps), {city.DrawCalls} draw calls, {city.Vertices} vertices in view"));
            Console.WriteLine(string.Create(c, $"  box street: {street:0.00} ms per frame ({1000 / street:0} fps)"));
            Console.WriteLine(string.Create(c, $"  ratio: {ours / street:0.00}"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Block(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < BlockFrames; i++) frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / BlockFrames;
    }

    /// <summary>The street of the Main scene without the hero: segments, tower, breakables and the flight camera.</summary>
    private sealed class CityScene : IDisposable
    {
        private readonly Engine _engine = new();
        private readonly SceneRenderer _renderer = new();
        private readonly Camera _camera;
        private float _z;

        public CityScene(RenderSettings settings)
        {
            _engine.AddModule(new PhysicsWorld());
            using var current = new Engine.CurrentScope(_engine);
            new SceneObject("Environment").AddComponent<RenderEnvironment>().settings = settings;
            new SceneObject("WorldManager").AddComponent<WorldManager>();
            Skyhaul.Content.City.RunUp.Build();
            for (int i = 0; i < 2; i++)
            {
                var set = ContentRegistry.Get<Template>(CityContent.BreakablesName + i);
                SceneObject.Instantiate(set, new Vector3(0, 0, i * LevelsConfiguration.instance.segmentSize), Quaternion.Identity);
            }

            _camera = new SceneObject("Camera").AddComponent<Camera>();
            _camera.fieldOfView = 65f;
        }

        public int DrawCalls => _renderer.DrawCalls;

        public int Vertices
        {
            get
            {
                var world = RenderWorld.Of(_engine);
                int n = 0;
                for (int i = 0; i < world.Count; i++) n += world[i].visible ? world[i].mesh.VertexCount : 0;
                return n;
            }
        }

        /// <summary>One frame with the camera a little further down the flight, looping over the first two segments.</summary>
        public void Frame()
        {
            _z = (_z + 0.8f) % (2 * LevelsConfiguration.instance.segmentSize);
            var hero = new Vector3(0, 18, _z);
            _camera.transform.position = hero + FlyOffset;
            _camera.transform.LookAt(hero + new Vector3(0, 1.2f, 4));
            _engine.Frame(1f / 60f, _renderer);
        }

        public void Dispose()
        {
            _renderer.Unload();
            _engine.Dispose();
        }
    }
}
