namespace Skyhaul.Desktop;

/// <summary>
/// Guesses, before the window opens, whether OpenGL will be drawn by the processor. A software renderer
/// shades every one of the four samples of a multisampled window, which costs a third of the frame rate;
/// without a graphics device the game draws with plain edges to keep its pace.
/// </summary>
internal static class SoftwareGraphics
{
    public static bool Likely()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        // On Linux every GPU driver shows up under /dev/dri; a virtual display such as Xvfb has none.
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri");
    }
}
