using System.Text;
using Skyhaul.Platform;

namespace Skyhaul.Core;

/// <summary>
/// Reads and writes the save file: the progress record as compact JSON, Base64-encoded, at the data folder
/// followed by "/tkpp". A save is written beside the old one and then swapped in, with the previous save
/// kept as "tkpp.bak", so a crash mid-save never leaves a truncated file; a file that cannot be read is
/// set aside under its own name rather than overwritten.
/// </summary>
public static class PlayerProgressHelper
{
    public const string FileName = "tkpp";
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";
    public const string UnreadableSuffix = ".unreadable";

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

    /// <summary>Called after the new save is on disk and before it replaces the old one (tests simulate a crash there).</summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>
    /// The stored record, or the backup when the main file cannot be read, or else a fresh record that is saved
    /// at once. Unreadable files are kept under a ".unreadable" name first.
    /// </summary>
    public static PlayerProgress ReadPlayerProgress()
    {
        var main = SaveFilePath;
        if (TryReadFile(main, out var progress)) return progress;
        if (TryReadFile(BackupFilePath, out progress))
        {
            Log.Warning($"Save file {main} could not be read; loaded the backup {BackupFilePath}");
            return progress;
        }

        var fresh = new PlayerProgress();
        SavePlayerProgress(fresh);
        return fresh;
    }

    /// <summary>Writes the record to the save file; nothing happens for an absent record. Failures are logged, never thrown.</summary>
    public static void SavePlayerProgress(PlayerProgress? progress)
    {
        if (progress is null) return;
        var path = SaveFilePath;
        var temporary = path + TemporarySuffix;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            var bytes = Encoding.ASCII.GetBytes(Encryptor.EncryptBase64(PlayerProgressJson.Write(progress)));
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temporary);
            if (File.Exists(path)) File.Replace(temporary, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(temporary, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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

    private static bool TryReadFile(string path, out PlayerProgress progress)
    {
        progress = null!;
        if (!File.Exists(path)) return false;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return false;
        }

        // An empty file holds nothing worth keeping; it counts as no save at all.
        if (text.Length == 0) return false;
        var json = Encryptor.DecryptBase64(text);
        if (json.Length == 0)
        {
            SetAside(path, "its text is not Base64");
            return false;
        }

        if (!PlayerProgressJson.TryRead(json, out progress, out var problem))
        {
            SetAside(path, problem);
            return false;
        }

        return true;
    }

    /// <summary>Moves an unreadable file out of the way under a name that says so, so a fresh save never destroys it.</summary>
    private static void SetAside(string path, string reason)
    {
        var target = path + UnreadableSuffix;
        for (int n = 2; File.Exists(target); n++) target = $"{path}{UnreadableSuffix}-{n}";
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

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save truncates it anyway.
        }
    }
}
