namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Looks for a TrueType font for the interface: first a Fonts folder next to the game, then the usual
/// system font folders, preferring bold sans-serif faces that read well over the 3D view.
/// </summary>
public static class FontFinder
{
    /// <summary>File names in order of preference.</summary>
    public static readonly string[] PreferredFiles =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf",
        "arialbd.ttf", "Arial Bold.ttf", "segoeuib.ttf", "Roboto-Bold.ttf", "OpenSans-Bold.ttf", "Ubuntu-B.ttf",
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf",
        "arial.ttf", "Arial.ttf", "segoeui.ttf", "Roboto-Regular.ttf", "OpenSans-Regular.ttf", "Ubuntu-R.ttf",
    ];

    /// <summary>The folders searched, most specific first; folders that do not exist are skipped.</summary>
    public static IReadOnlyList<string> SearchFolders()
    {
        var folders = new List<string> { Path.Combine(AppContext.BaseDirectory, "Fonts") };
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (local.Length > 0) folders.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            if (home.Length > 0) folders.Add(Path.Combine(home, "Library", "Fonts"));
            folders.AddRange(["/Library/Fonts", "/System/Library/Fonts", "/System/Library/Fonts/Supplemental"]);
        }
        else
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(dataHome)) folders.Add(Path.Combine(dataHome, "fonts"));
            if (home.Length > 0)
            {
                folders.Add(Path.Combine(home, ".local", "share", "fonts"));
                folders.Add(Path.Combine(home, ".fonts"));
            }

            folders.AddRange(["/usr/local/share/fonts", "/usr/share/fonts"]);
        }

        return folders.Where(f => f.Length > 0).Distinct().ToList();
    }

    /// <summary>The best font in the given folders (searched a few levels deep), or null when none is there.</summary>
    public static string? Find(IEnumerable<string> folders, IReadOnlyList<string>? preferred = null)
    {
        preferred ??= PreferredFiles;
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            MaxRecursionDepth = 4,
            IgnoreInaccessible = true,
            MatchCasing = MatchCasing.CaseInsensitive,
        };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", options))
                    found.TryAdd(Path.GetFileName(file), file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder we may not read is simply not searched.
            }

            // The earliest folder that holds a preferred face wins, so a font shipped with the game beats the system's.
            foreach (var name in preferred)
                if (found.TryGetValue(name, out var path)) return path;
        }

        return null;
    }
}
