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

    /// <summary>Raised when the application pauses (true) or resumes (false), before the behaviours hear of it.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>While a replay plays, the pauses come from the recording and the host's own are ignored.</summary>
    public static bool pauseFromReplay { get; set; }

    /// <summary>Focus lost or window minimised (true), regained (false). Repeated values are dropped.</summary>
    public static void SetPaused(bool paused)
    {
        if (pauseFromReplay) return;
        ApplyPause(paused);
    }

    /// <summary>A pause or resume played back from a recording.</summary>
    public static void SetPausedFromReplay(bool paused) => ApplyPause(paused);

    private static void ApplyPause(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        PauseChanged?.Invoke(paused);
        Engine.Current.DispatchApplicationPause(paused);
    }

    /// <summary>Tells every behaviour the application is quitting; the host calls this once at the end.</summary>
    public static void NotifyQuit() => Engine.Current.DispatchApplicationQuit();

    internal static void Reset()
    {
        targetFrameRate = -1;
        isPaused = false;
        quitRequested = false;
        pauseFromReplay = false;
    }
}
