using System.Runtime.InteropServices;

namespace Skyhaul.Desktop;

/// <summary>
/// Asks the X server for a connection before the window library does. The window library crashes the
/// process when it cannot reach the display (a DISPLAY that points nowhere, an X authorisation refused,
/// a server without OpenGL), so the game checks first and can stop with one clear line instead.
/// </summary>
public static class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can be opened, or null when a window may be tried (or this system has no X to ask).</summary>
    public static string? WhyNoWindow()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // The window library shipped for Linux draws through X only: a Wayland session needs its X server (XWayland).
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on (run under xvfb-run, or pass --headless)"
                : "no X display to open a window on: this game draws through X, so a Wayland session needs XWayland (DISPLAY), or pass --headless";
        }

        try
        {
            var connection = Quietly(() => XOpenDisplay(IntPtr.Zero));
            if (connection == IntPtr.Zero)
                return $"cannot connect to the display \"{display}\" (it is not running, or refused this user's X authorisation); run under xvfb-run, or pass --headless";
            try
            {
                if (!XQueryExtension(connection, "GLX", out _, out _, out _))
                    return $"the display \"{display}\" offers no OpenGL (GLX) to draw with; pass --headless";
            }
            finally
            {
                XCloseDisplay(connection);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Without the X library we cannot ask; the window library will try on its own.
            return null;
        }

        return null;
    }

    /// <summary>
    /// Runs a call with the process's error output sent nowhere: the X library prints its own half-line about
    /// a refused authorisation, and the player should read one line from the game, not two. Called before
    /// any other thread of the game has started, so nothing else is writing there meanwhile.
    /// </summary>
    private static T Quietly<T>(Func<T> call)
    {
        const int stderrFd = 2;
        int saved = -1, sink = -1;
        try
        {
            saved = dup(stderrFd);
            sink = open("/dev/null", 1 /* O_WRONLY */);
            if (saved >= 0 && sink >= 0) dup2(sink, stderrFd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        try
        {
            return call();
        }
        finally
        {
            if (saved >= 0)
            {
                dup2(saved, stderrFd);
                close(saved);
            }

            if (sink >= 0) close(sink);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
