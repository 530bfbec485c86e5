using System.Globalization;
using System.Text.Json;
using Skyhaul.Platform;

namespace Skyhaul.Replay;

/// <summary>
/// The "replays" folder in the data folder: the recordings of the last levels and of the best-distance
/// level, and "records.json", the list of the last levels the records chart draws. Every file is written
/// whole through a temporary file; a records list that cannot be read is set aside, never overwritten.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";
    public const string RecordsFileName = "records.json";
    public const int KeptRecordings = 20;
    public const int KeptRecords = 30;
    private const string LevelPrefix = "level-";
    private const string SavedPrefix = "saved-";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };
    private RecordsFile? _records;

    public ReplayStore(string dataFolder) => Folder = Path.Combine(dataFolder, FolderName);

    public string Folder { get; }

    /// <summary>The store of the data folder the game runs on.</summary>
    public static ReplayStore ForDataFolder() => new(Application.persistentDataPath);

    /// <summary>The last finished levels, oldest first, at most <see cref="KeptRecords"/>.</summary>
    public IReadOnlyList<LevelRecord> Records => Load().Levels;

    /// <summary>The level with the longest distance so far, or null before any level ended.</summary>
    public LevelRecord? Best => Load().Best;

    /// <summary>Adds a finished level: its recording, its line in the records, and lets go of recordings no longer kept.</summary>
    public LevelRecord Add(LevelRecording recording)
    {
        var header = recording.Header;
        var name = UniqueName(LevelPrefix, header.Level);
        RecordingFile.Write(Path.Combine(Folder, name), recording);
        var record = new LevelRecord
        {
            Level = header.Level, Distance = header.Distance, CoinsBanked = header.CoinsBanked, File = name, RecordedAt = header.RecordedAt,
        };
        var records = Load();
        records.Levels.Add(record);
        if (records.Levels.Count > KeptRecords) records.Levels.RemoveRange(0, records.Levels.Count - KeptRecords);
        if (records.Best is null || record.Distance > records.Best.Distance) records.Best = record;
        LetGo(records);
        Save(records);
        return record;
    }

    /// <summary>Writes a level still being played, for a bug report; these are never let go by the store.</summary>
    public string SaveInProgress(LevelRecording recording)
    {
        var path = Path.Combine(Folder, UniqueName(SavedPrefix, recording.Header.Level));
        RecordingFile.Write(path, recording);
        return path;
    }

    /// <summary>The recording of the best-distance level, or null when there is none or it cannot be read.</summary>
    public LevelRecording? LoadBest()
    {
        if (Best?.File is not { } file) return null;
        try
        {
            return RecordingFile.Read(Path.Combine(Folder, file));
        }
        catch (RecordingException e)
        {
            Log.Warning($"The best run's recording could not be read: {e.Message}");
            return null;
        }
    }

    private void LetGo(RecordsFile records)
    {
        int firstKept = Math.Max(0, records.Levels.Count - KeptRecordings);
        var keep = new HashSet<string>(StringComparer.Ordinal);
        for (int i = firstKept; i < records.Levels.Count; i++)
            if (records.Levels[i].File is { } f) keep.Add(f);
        if (records.Best?.File is { } best) keep.Add(best);
        for (int i = 0; i < firstKept; i++)
            if (records.Levels[i].File is { } f && !keep.Contains(f)) records.Levels[i] = records.Levels[i] with { File = null };
        foreach (var path in Directory.GetFiles(Folder, LevelPrefix + "*" + RecordingFile.Extension))
        {
            if (keep.Contains(Path.GetFileName(path))) continue;
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the old recording {path}: {e.Message}");
            }
        }
    }

    private string UniqueName(string prefix, int level)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = $"{prefix}{level:0000}-{stamp}{RecordingFile.Extension}";
        for (int n = 2; File.Exists(Path.Combine(Folder, name)); n++) name = $"{prefix}{level:0000}-{stamp}-{n}{RecordingFile.Extension}";
        return name;
    }

    private RecordsFile Load()
    {
        if (_records is not null) return _records;
        var path = Path.Combine(Folder, RecordsFileName);
        _records = new RecordsFile();
        if (!File.Exists(path)) return _records;
        try
        {
            _records = JsonSerializer.Deserialize<RecordsFile>(File.ReadAllText(path), Json) ?? new RecordsFile();
            _records.Levels.RemoveAll(static r => r is null || !float.IsFinite(r.Distance));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".unreadable";
            Log.Error($"The records list {path} could not be read ({e.Message}); kept it as {aside} and started a new one");
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The records list {path} could not be set aside: {moveFailure.Message}");
            }

            _records = new RecordsFile();
        }

        return _records;
    }

    private void Save(RecordsFile records) =>
        AtomicFile.Write(Path.Combine(Folder, RecordsFileName), JsonSerializer.SerializeToUtf8Bytes(records, Json));

    private sealed class RecordsFile
    {
        public List<LevelRecord> Levels { get; set; } = new();

        public LevelRecord? Best { get; set; }
    }
}
