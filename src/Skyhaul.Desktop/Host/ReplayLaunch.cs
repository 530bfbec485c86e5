using Skyhaul.Replay;

namespace Skyhaul.Desktop;

/// <summary>
/// The --replay option: reads the recording (a damaged one, or one of another build or tuning, stops the
/// launch with one line), plays it on a throwaway data folder so the player's save is never touched, and
/// afterwards writes the replay's own recording when --replay-out asks for it.
/// </summary>
public sealed class ReplayLaunch : IDisposable
{
    private ReplayLaunch(LevelRecording recording, string dataFolder)
    {
        Recording = recording;
        DataFolder = dataFolder;
    }

    public LevelRecording Recording { get; }

    /// <summary>The throwaway data folder the replay runs on; deleted afterwards.</summary>
    public string DataFolder { get; }

    /// <summary>The recording, checked, with a fresh data folder; null (and the reason on stderr) when it cannot be played.</summary>
    public static ReplayLaunch? Open(string path, TextWriter stderr)
    {
        LevelRecording recording;
        try
        {
            recording = RecordingFile.Read(path);
        }
        catch (RecordingException e)
        {
            stderr.WriteLine($"Skyhaul: {e.Message}");
            return null;
        }

        var header = recording.Header;
        if (header.GameVersion != RecordingStamp.GameVersion || header.TuningHash != RecordingStamp.TuningHash)
        {
            stderr.WriteLine(
                $"Skyhaul: \"{path}\" was recorded by Skyhaul {header.GameVersion} with tuning {header.TuningHash}; " +
                $"this is Skyhaul {RecordingStamp.GameVersion} with tuning {RecordingStamp.TuningHash}, so it would not play the same");
            return null;
        }

        var folder = Path.Combine(Path.GetTempPath(), "skyhaul-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new ReplayLaunch(recording, folder);
    }

    /// <summary>Writes what the replay recorded of itself; false (with the reason on stderr) when it cannot.</summary>
    public static bool WriteOwnRecording(string path, TextWriter stderr)
    {
        if (ReplaySession.LastReplayed is not { } replayed)
        {
            stderr.WriteLine("Skyhaul: the replay did not play a whole level, so there is no recording of it to write");
            return false;
        }

        try
        {
            RecordingFile.Write(path, replayed);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Skyhaul: cannot write \"{path}\": {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A throwaway folder under the system's temporary folder; the system clears it in time.
        }
    }
}
