namespace Skyhaul.Platform.Services;

/// <summary>
/// The social-network service, kept on the device: initialisation, app activations and app events are
/// appended as JSON lines with the local time to <see cref="FileName"/> in the data folder. Like the
/// real thing it must be initialised first: activations and events before that are dropped with a
/// warning. Callbacks run on the main thread, inside the call that causes them.
/// </summary>
public static class SocialService
{
    public const string FileName = "social.jsonl";
    public const int MaxEventNameLength = 40;

    private static readonly JsonLinesFile File = new(FileName, "Social");
    private static Action<bool>? _onHideGame;

    public static bool isInitialized { get; private set; }

    /// <summary>False while the service covers the game.</summary>
    public static bool isGameShown { get; private set; } = true;

    public static string filePath => File.path;

    /// <summary>Makes every initialisation fail, as when the service cannot be reached (tests, offline play).</summary>
    public static bool initializationFails { get; set; }

    /// <summary>Initialises the service, then calls <paramref name="onInitComplete"/>; <paramref name="onHideGame"/> hears when the service covers (false) or uncovers (true) the game.</summary>
    public static void Initialize(Action? onInitComplete = null, Action<bool>? onHideGame = null)
    {
        if (initializationFails)
        {
            // Like a real service that cannot be reached: the callback still comes, the service stays closed.
            Log.Warning("Social: initialisation failed");
            onInitComplete?.Invoke();
            return;
        }

        if (!isInitialized) File.RotateIfLarge();
        isInitialized = true;
        _onHideGame = onHideGame;
        File.Append(w => w.WriteString("event", "initialize"));
        onInitComplete?.Invoke();
    }

    /// <summary>Tells the service the app has become active.</summary>
    public static void ActivateApp()
    {
        if (!Ready("ActivateApp")) return;
        File.Append(w => w.WriteString("event", "activate_app"));
    }

    /// <summary>An app event: a name, an optional value to sum and optional parameters.</summary>
    public static void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (!Ready($"app event \"{eventName}\"")) return;
        if (!IsValidEventName(eventName))
        {
            Log.Warning($"Social: \"{eventName}\" is no valid app event name (1 to {MaxEventNameLength} letters, digits, '_', '-' or spaces); it was dropped");
            return;
        }

        File.Append(w =>
        {
            w.WriteString("event", "app_event");
            w.WriteString("name", eventName);
            if (valueToSum is { } v && float.IsFinite(v)) w.WriteNumber("valueToSum", v);
            if (parameters is null || parameters.Count == 0) return;
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                w.WritePropertyName(key);
                JsonLinesFile.WriteValue(w, value);
            }

            w.WriteEndObject();
        });
    }

    /// <summary>The service covers (false) or uncovers (true) the game; the hide callback hears of it.</summary>
    public static void SetGameShown(bool shown)
    {
        isGameShown = shown;
        if (!isInitialized) return;
        File.Append(w =>
        {
            w.WriteString("event", "game_shown");
            w.WriteBoolean("shown", shown);
        });
        _onHideGame?.Invoke(shown);
    }

    /// <summary>Back to the state at application start (tests).</summary>
    public static void Reset()
    {
        isInitialized = false;
        initializationFails = false;
        isGameShown = true;
        _onHideGame = null;
    }

    internal static bool IsValidEventName(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName) || eventName.Length > MaxEventNameLength) return false;
        if (!char.IsAsciiLetterOrDigit(eventName[0]) && eventName[0] != '_') return false;
        foreach (var c in eventName)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or ' ')) return false;
        return true;
    }

    private static bool Ready(string what)
    {
        if (isInitialized) return true;
        Log.Warning($"Social: {what} before Initialize was dropped");
        return false;
    }
}
