using Raylib_cs;
using Skyhaul.Desktop.Tests.Support;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// One real 1280x720 window with 4x MSAA for the tests that look at what the renderer draws. It opens only in
/// a window test's child process (<see cref="WindowChild"/>); the test host itself never opens a window.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public WindowFixture()
    {
        HasDisplay = WindowChild.IsChild && (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")));
        if (!HasDisplay) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Skyhaul renderer tests");
        Raylib.SetTargetFPS(0);
    }

    /// <summary>True in a window test's child process, where the window is open.</summary>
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
