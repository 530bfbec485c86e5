namespace Skyhaul.Platform;

/// <summary>
/// The read-only resources copied next to the game ("Resources/..."). Paths are relative to that folder
/// and may not leave it.
/// </summary>
public static class ResourceFolder
{
    private static string? _root;

    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "Resources");
        set => _root = value;
    }

    public static string PathOf(string relativePath)
    {
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && full != root)
            throw new ArgumentException($"resource path \"{relativePath}\" leaves the resources folder", nameof(relativePath));
        return full;
    }

    public static bool Exists(string relativePath) => File.Exists(PathOf(relativePath));

    public static string ReadText(string relativePath) => File.ReadAllText(PathOf(relativePath));
}
