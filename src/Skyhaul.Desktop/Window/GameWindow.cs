using Raylib_cs;
using Skyhaul.Platform;

namespace Skyhaul.Desktop.Window;

/// <summary>
/// The open window's placement: puts it where the player left it, switches full screen (borderless, at the
/// monitor's own resolution, so nothing changes video mode), follows the windowed size and position as the
/// player drags them and writes them to the preferences.
/// </summary>
public sealed class GameWindow
{
    private WindowPlacement _placement;

    private GameWindow(WindowPlacement placement) => _placement = placement;

    public WindowPlacement Placement => _placement;

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Called once the window is open: the icon, the remembered position, full screen if chosen.</summary>
    public static GameWindow Open(WindowPlacement placement)
    {
        var window = new GameWindow(placement);
        SetIcon();
        if (placement.OnScreen(Monitors())) Raylib.SetWindowPosition(placement.X!.Value, placement.Y!.Value);
        if (placement.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return window;
    }

    public void ToggleFullscreen()
    {
        Track();
        Raylib.ToggleBorderlessWindowed();
        _placement = _placement with { Fullscreen = Fullscreen };
        Log.Info(_placement.Fullscreen ? "Window: full screen" : "Window: windowed");
    }

    /// <summary>Once a frame: remembers the windowed size and position (not those of full screen or a minimised window).</summary>
    public void Track()
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized() || Fullscreen) return;
        var position = Raylib.GetWindowPosition();
        _placement = _placement with
        {
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            X = (int)position.X,
            Y = (int)position.Y,
        };
    }

    /// <summary>Writes the placement beside the save; a preferences file that cannot be written costs only the placement.</summary>
    public void Save()
    {
        try
        {
            _placement.Save(PreferenceStore.Shared);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window placement not kept: {e.Message}");
        }
    }

    private static unsafe void SetIcon()
    {
        var pixels = WindowIcon.Paint();
        var image = Raylib.GenImageColor(WindowIcon.Size, WindowIcon.Size, Raylib_cs.Color.Blank);
        fixed (byte* source = pixels) Buffer.MemoryCopy(source, image.Data, pixels.Length, pixels.Length);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }
}
