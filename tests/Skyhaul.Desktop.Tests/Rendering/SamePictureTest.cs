using Skyhaul.Desktop.Rendering;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Xunit.Abstractions;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// A renderer test that draws one scene two ways, one of them a shortcut that may only save work, and holds
/// the two pictures to each other pixel for pixel.
/// </summary>
public abstract class SamePictureTest : IDisposable
{
    private readonly WindowFixture _window;
    private readonly ITestOutputHelper _output;

    protected SamePictureTest(WindowFixture window, ITestOutputHelper output, bool withPhysics = true)
    {
        _window = window;
        _output = output;
        if (withPhysics) Engine.AddModule(new PhysicsWorld());
    }

    protected Engine Engine { get; } = new(new EngineOptions { RethrowExceptions = true });

    protected SceneRenderer Renderer { get; } = new();

    protected ITestOutputHelper Output => _output;

    public void Dispose()
    {
        if (_window.HasDisplay) Renderer.Unload();
        Engine.Dispose();
    }

    protected void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(1f / 60f, Renderer);
    }

    /// <summary>Draws one frame into a screenshot named <paramref name="name"/> and reads it back.</summary>
    protected PngImage Capture(string name)
    {
        var path = Path.Combine(WindowFixture.ScreenshotFolder, name);
        Renderer.ScreenshotPath = path;
        Step(1);
        Renderer.ScreenshotPath = null;
        _output.WriteLine($"screenshot: {path}");
        return PngImage.Load(path);
    }

    /// <summary>Fails with how many pixels differ and the first of them, each picture named by how it was drawn.</summary>
    protected static void AssertSamePicture(PngImage expected, string expectedHow, PngImage actual, string actualHow)
    {
        int differing = 0;
        (int X, int Y) first = (-1, -1);
        for (int y = 0; y < expected.Height; y++)
        for (int x = 0; x < expected.Width; x++)
        {
            if (expected[x, y] == actual[x, y]) continue;
            if (differing++ == 0) first = (x, y);
        }

        if (differing > 0)
            Assert.Fail($"{differing} pixels differ, the first at {first}: {expected[first.X, first.Y]} {expectedHow}, {actual[first.X, first.Y]} {actualHow}");
    }
}
