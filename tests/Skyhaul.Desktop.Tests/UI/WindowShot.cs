using Raylib_cs;
using Skyhaul.Desktop.Devices;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.Desktop.Tests.UI;

/// <summary>Opens a real window in the test process, draws a few frames of a scene with the game's renderer and keeps a screenshot.</summary>
public static class WindowShot
{
    public static T Take<T>(int width, int height, string path, Func<Engine, T> build, int frames = 3)
    {
        // A window opened and closed in the test host itself can take the whole run down with it.
        if (!WindowChild.IsChild) throw new InvalidOperationException("open windows in a window test's child process: start the test with WindowChild.RanElsewhere");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Skyhaul UI test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window could not be opened");
            using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
            engine.InputBackend = new RaylibInput();
            UiModule.For(engine);
            var parts = build(engine);
            var renderer = new SceneRenderer();
            for (int i = 1; i <= frames; i++)
            {
                renderer.ScreenshotPath = i == frames ? path : null;
                engine.Frame(1f / 60f, renderer);
            }

            renderer.Unload();
            return parts;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
