using Raylib_cs;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>One real 1280x720 window with 4x MSAA for the tests that look at what the renderer draws.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public WindowFixture()
    {
        HasDisplay = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!HasDisplay) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Skyhaul renderer tests");
        Raylib.SetTargetFPS(0);
    }

    /// <summary>False on a machine without a display; the window tests then have nothing to look at.</summary>
    public bool HasDisplay { get; }

    /// <summary>Where the tests leave their screenshots for people to look at.</summary>
    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    public void Dispose()
    {
        if (HasDisplay) Raylib.CloseWindow();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
