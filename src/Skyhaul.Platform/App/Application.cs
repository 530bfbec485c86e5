namespace Skyhaul.Platform;

/// <summary>Application-wide settings and events: frame rate, data folder, pause and quit.</summary>
public static class Application
{
    private static string? _persistentDataPath;

    /// <summary>The frame rate the desktop host aims for; -1 means as fast as possible.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>The per-user folder where the save file and preferences live.</summary>
    public static string persistentDataPath
    {
        get => _persistentDataPath ??= DataFolder.Resolve(null);
        set => _persistentDataPath = value;
    }

    public static bool isPaused { get; private set; }

    /// <summary>Set when something asked the application to quit; the host ends its loop.</summary>
    public static bool quitRequested { get; private set; }

    public static void RequestQuit() => quitRequested = true;

    /// <summary>Focus lost or window minimised (true), regained (false). Repeated values are dropped.</summary>
    public static void SetPaused(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        Engine.Current.DispatchApplicationPause(paused);
    }

    /// <summary>Tells every behaviour the application is quitting; the host calls this once at the end.</summary>
    public static void NotifyQuit() => Engine.Current.DispatchApplicationQuit();

    internal static void Reset()
    {
        targetFrameRate = -1;
        isPaused = false;
        quitRequested = false;
    }
}
