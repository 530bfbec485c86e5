namespace Skyhaul.Desktop;

/// <summary>
/// The files the command line asks the game to write outside its own records (the screenshots) are checked
/// before the first frame: a path under a file, in a folder that cannot be made or written, or naming a
/// folder is one clear line and exit code 2, not a crash at the last frame that also skips the quit save.
/// </summary>
public static class OutputPaths
{
    /// <summary>The line to print for the first output path that cannot be written, or null when all can.</summary>
    public static string? Problem(CommandLine options)
    {
        if (options.ScreenshotPath is { } shot)
        {
            var full = Path.GetFullPath(shot);
            if (Directory.Exists(full)) return $"cannot write the screenshot to \"{shot}\": it is a folder";
            if (FolderProblem(Path.GetDirectoryName(full)) is { } why) return $"cannot write the screenshot to \"{shot}\": {why}";
        }

        if (options.ScreenshotDir is { } folder && FolderProblem(Path.GetFullPath(folder)) is { } reason)
            return $"cannot write screenshots into \"{folder}\": {reason}";
        return null;
    }

    /// <summary>Why no file can be written in the folder (made if it is missing), or null when one can.</summary>
    private static string? FolderProblem(string? folder)
    {
        if (folder is null) return null;
        for (var above = folder; above is not null; above = Path.GetDirectoryName(above))
            if (File.Exists(above)) return $"\"{above}\" is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            // A real write, removed at once: permissions alone do not tell a read-only disk.
            var probe = Path.Combine(folder, $".skyhaul-write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
