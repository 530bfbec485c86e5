using Skyhaul.Platform;

namespace Skyhaul.Desktop.Window;

/// <summary>
/// The window's size, position and full-screen choice as the player left them, kept in the preferences beside
/// the save so the next launch opens the same way. The command line's --size and --fullscreen win over it.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string FullscreenKey = "window.fullscreen";

    public const int MinSize = 320;
    public const int MaxSize = 8192;

    public static readonly WindowPlacement Default = new(1280, 720, null, null, false);

    /// <summary>The remembered placement; a size out of range (a hand-edited or broken file) falls back to the default size.</summary>
    public static WindowPlacement Load(PreferenceStore store)
    {
        int width = store.GetInt(WidthKey, Default.Width);
        int height = store.GetInt(HeightKey, Default.Height);
        if (width is < MinSize or > MaxSize || height is < MinSize or > MaxSize) (width, height) = (Default.Width, Default.Height);
        int? x = store.HasKey(XKey) && store.HasKey(YKey) ? store.GetInt(XKey) : null;
        int? y = x is null ? null : store.GetInt(YKey);
        return new WindowPlacement(width, height, x, y, store.GetInt(FullscreenKey) != 0);
    }

    /// <summary>What the launch opens: the remembered placement under what the command line asked for.</summary>
    public static WindowPlacement ForLaunch(WindowPlacement remembered, CommandLine options) => remembered with
    {
        Width = options.SizeGiven ? options.Width : remembered.Width,
        Height = options.SizeGiven ? options.Height : remembered.Height,
        Fullscreen = options.Fullscreen || remembered.Fullscreen,
    };

    /// <summary>Writes the placement, touching the file only when something changed.</summary>
    public void Save(PreferenceStore store)
    {
        if (Load(store) == this && store.HasKey(WidthKey)) return;
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        if (X is { } x && Y is { } y)
        {
            store.SetInt(XKey, x);
            store.SetInt(YKey, y);
        }

        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>Whether the window's title bar would land on one of the monitors (a monitor unplugged since must not strand it).</summary>
    public bool OnScreen(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (X is not { } x || Y is not { } y) return false;
        foreach (var m in monitors)
            if (x + 40 >= m.X && x + 40 < m.X + m.Width && y + 10 >= m.Y && y + 10 < m.Y + m.Height) return true;
        return false;
    }
}
