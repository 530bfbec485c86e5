using System.Text;
using Skyhaul.Platform;

namespace Skyhaul.Core;

/// <summary>
/// Reads and writes the save file: the progress record as compact JSON, Base64-encoded, at the data folder
/// followed by "/tkpp". A save is written beside the old one and then swapped in, with the previous save
/// kept as "tkpp.bak", so a crash mid-save never leaves a truncated file. A main file that cannot be read
/// is kept under an ".unreadable" name and the backup stands in for it; a main file that is simply gone
/// (deleted by hand) means a fresh record. No file is written through a symbolic link.
/// </summary>
public static class PlayerProgressHelper
{
    public const string FileName = "tkpp";
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>Where a folder or other non-file found in the way of the temporary file or the backup is moved.</summary>
    public const string InTheWaySuffix = ".in-the-way";

    /// <summary>A save is a few hundred bytes; anything over this is damage and is never read into memory.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static string? _savePath;
    private static string? _savePathFolder;

    /// <summary>The save file's path, worked out on first use (again only if the data folder changes, as tests do).</summary>
    public static string SaveFilePath
    {
        get
        {
            var folder = Application.persistentDataPath;
            if (_savePath is null || _savePathFolder != folder)
            {
                _savePathFolder = folder;
                _savePath = folder + "/" + FileName;
            }

            return _savePath;
        }
    }

    public static string BackupFilePath => SaveFilePath + BackupSuffix;

    /// <summary>What the player is told when a save fails, before the reason.</summary>
    public const string SaveProblemCaption = "Progress could not be saved: ";

    /// <summary>Why the last save failed, in a few words for the player; null when it was written.</summary>
    public static string? LastSaveProblem { get; private set; }

    /// <summary>Called after the new save is on disk and before it replaces the old one (tests simulate a crash there).</summary>
    internal static Action<string>? BeforeReplace;

    private enum ReadResult
    {
        Read,
        Missing,
        Damaged,
    }

    /// <summary>
    /// The stored record; the backup when the main file is damaged; else a fresh record that is saved at
    /// once. A damaged main file is kept under an ".unreadable" name, swapped out in the same step that puts
    /// the record in its place, so a crash at any point leaves a readable main file.
    /// </summary>
    public static PlayerProgress ReadPlayerProgress()
    {
        LastSaveProblem = null;
        var main = SaveFilePath;
        var result = TryReadFile(main, out var progress, out var problem);
        if (result == ReadResult.Read) return progress;

        if (result == ReadResult.Missing)
        {
            // A save deleted by hand is a wish for a fresh start: the backup only ever stands in for damage.
            if (File.Exists(BackupFilePath)) Log.Info($"No save file at {main}: starting a fresh record (the backup {BackupFilePath} is not used)");
            var fresh = new PlayerProgress();
            SavePlayerProgress(fresh);
            return fresh;
        }

        if (TryReadFile(BackupFilePath, out progress, out var backupProblem) == ReadResult.Read)
            Log.Warning($"Save file {main} could not be read; loaded the backup {BackupFilePath}");
        else
        {
            if (File.Exists(BackupFilePath) || DataFiles.IsLink(BackupFilePath)) SetAside(BackupFilePath, backupProblem);
            progress = new PlayerProgress();
        }

        ReplaceDamaged(main, progress, problem);
        return progress;
    }

    /// <summary>Writes the record to the save file; nothing happens for an absent record. Failures are logged and kept in <see cref="LastSaveProblem"/>, never thrown.</summary>
    public static void SavePlayerProgress(PlayerProgress? progress)
    {
        if (progress is null) return;
        var path = SaveFilePath;
        var temporary = path + TemporarySuffix;
        try
        {
            WriteTemporary(path, temporary, progress);
            BeforeReplace?.Invoke(temporary);
            ClearTheWay(path + BackupSuffix);
            if (File.Exists(path) && !DataFiles.IsLink(path)) File.Replace(temporary, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(temporary, path, overwrite: true);
            LastSaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveProblem = Describe(e, path);
            Log.Error($"Could not save progress to {path}: {e.Message}");
            TryDelete(temporary);
        }
    }

    /// <summary>Deletes the save file, its backup and any half-written save; files set aside as unreadable stay.</summary>
    internal static void DeleteSaveFiles()
    {
        foreach (var file in new[] { SaveFilePath, BackupFilePath, SaveFilePath + TemporarySuffix })
            if (File.Exists(file)) File.Delete(file);
    }

    /// <summary>The record on disk beside the save, flushed, ready to be swapped in.</summary>
    private static void WriteTemporary(string path, string temporary, PlayerProgress progress)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        ClearTheWay(temporary);
        var bytes = Encoding.ASCII.GetBytes(Encryptor.EncryptBase64(PlayerProgressJson.Write(progress)));
        using var stream = DataFiles.CreateNew(temporary);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>A folder (or a link to one) standing where the save keeps a file of its own is moved aside, so it cannot block every save.</summary>
    private static void ClearTheWay(string path)
    {
        if (!Directory.Exists(path)) return;
        var aside = DataFiles.MoveAside(path, InTheWaySuffix);
        Log.Warning($"A folder stood at {path}, where the save keeps a file; moved it to {aside}");
    }

    /// <summary>
    /// Puts the record in place of a damaged main file and keeps the damaged file under an ".unreadable" name,
    /// in one swap: the damaged file never becomes the backup and the main file is never missing.
    /// </summary>
    private static void ReplaceDamaged(string main, PlayerProgress progress, string problem)
    {
        var temporary = main + TemporarySuffix;
        var target = FreeName(main + UnreadableSuffix);
        try
        {
            WriteTemporary(main, temporary, progress);
            if (DataFiles.IsLink(main))
            {
                // A link is moved as the link itself, never followed.
                File.Move(main, target);
                File.Move(temporary, main);
            }
            else File.Replace(temporary, main, target, ignoreMetadataErrors: true);
            LastSaveProblem = null;
            Log.Error($"Save file {main} could not be read ({problem}); kept it as {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            LastSaveProblem = Describe(e, main);
            Log.Error($"Save file {main} could not be read ({problem}) and could not be replaced: {e.Message}");
        }
    }

    private static ReadResult TryReadFile(string path, out PlayerProgress progress, out string problem)
    {
        progress = null!;
        problem = "";
        if (!File.Exists(path) && !DataFiles.IsLink(path)) return ReadResult.Missing;
        byte[] bytes;
        try
        {
            if (!DataFiles.TryReadCapped(path, MaxFileBytes, out bytes, out problem)) return ReadResult.Damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadResult.Damaged;
        }

        // An empty file holds nothing worth keeping; it counts as no save at all.
        if (bytes.Length == 0) return ReadResult.Missing;
        // A byte-order mark added by a text editor is no damage.
        var text = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
        var json = Encryptor.DecryptBase64(Encoding.UTF8.GetString(text));
        if (json.Length == 0)
        {
            problem = "its text is not Base64";
            return ReadResult.Damaged;
        }

        return PlayerProgressJson.TryRead(json, out progress, out problem) ? ReadResult.Read : ReadResult.Damaged;
    }

    /// <summary>Moves an unreadable file out of the way under a name that says so, so a fresh save never destroys it.</summary>
    private static void SetAside(string path, string reason)
    {
        var target = FreeName(path + UnreadableSuffix);
        try
        {
            File.Move(path, target);
            Log.Error($"Save file {path} could not be read ({reason}); kept it as {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} could not be read ({reason}) and could not be set aside: {e.Message}");
        }
    }

    private static string FreeName(string wanted)
    {
        var target = wanted;
        for (int n = 2; File.Exists(target) || Directory.Exists(target) || DataFiles.IsLink(target); n++) target = $"{wanted}-{n}";
        return target;
    }

    /// <summary>The reason a save failed, short enough for the banner that tells the player.</summary>
    internal static string Describe(Exception e, string path)
    {
        const int noSpaceOnLinux = 28, diskFull = unchecked((int)0x80070070), handleDiskFull = unchecked((int)0x80070027);
        if (e.HResult is noSpaceOnLinux or diskFull or handleDiskFull) return "the disk is full";
        if (e is UnauthorizedAccessException) return "the data folder cannot be written to";
        if (Directory.Exists(path)) return $"a folder named \"{Path.GetFileName(path)}\" is in the way";
        return e.Message;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path) && !Directory.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save replaces it anyway.
        }
    }
}
