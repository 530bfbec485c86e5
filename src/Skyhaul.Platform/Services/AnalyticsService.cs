namespace Skyhaul.Platform.Services;

/// <summary>
/// The analytics service, kept on the device: every event is appended as a JSON line with the local
/// time to <see cref="FileName"/> in the data folder. Nothing leaves the machine and no key is needed.
/// Events sent before <see cref="Initialize"/> are kept too, so no report is lost to start-up order.
/// Main thread only.
/// </summary>
public static class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonLinesFile File = new(FileName, "Analytics");

    public static bool isInitialized { get; private set; }

    /// <summary>Where the lines go (follows the data folder).</summary>
    public static string filePath => File.path;

    /// <summary>Starts a session of the service; each call writes an "initialize" line.</summary>
    public static void Initialize()
    {
        if (!isInitialized) File.RotateIfLarge();
        isInitialized = true;
        File.Append(w => w.WriteString("event", "initialize"));
    }

    /// <summary>A progression event: a status and one to three progression strings, in order.</summary>
    public static void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null) =>
        Add(status, progression01, progression02, progression03, null);

    /// <summary>A progression event with a score.</summary>
    public static void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02, string? progression03, int score) =>
        Add(status, progression01, progression02, progression03, score);

    /// <summary>Back to the state at application start (tests).</summary>
    public static void Reset() => isInitialized = false;

    private static void Add(ProgressionStatus status, string progression01, string? progression02, string? progression03, int? score)
    {
        if (string.IsNullOrEmpty(progression01))
        {
            Log.Warning("Analytics: a progression event needs a first progression string; it was dropped");
            return;
        }

        if (string.IsNullOrEmpty(progression02) && !string.IsNullOrEmpty(progression03))
        {
            Log.Warning($"Analytics: progression \"{progression01}\" has a third string but no second; it was dropped");
            return;
        }

        File.Append(w =>
        {
            w.WriteString("event", "progression");
            w.WriteString("status", status.ToString());
            w.WriteStartArray("progression");
            w.WriteStringValue(progression01);
            if (!string.IsNullOrEmpty(progression02)) w.WriteStringValue(progression02);
            if (!string.IsNullOrEmpty(progression03)) w.WriteStringValue(progression03);
            w.WriteEndArray();
            if (score is { } s) w.WriteNumber("score", s);
        });
    }
}
