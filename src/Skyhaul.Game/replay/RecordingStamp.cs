using System.Reflection;
using System.Security.Cryptography;
using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.Replay;

/// <summary>
/// What a recording must match to play back the same: the game's version and a hash of the tuning
/// records. Another build or other tuning makes the same input fly a different level.
/// </summary>
public static class RecordingStamp
{
    private static string? _tuningHash;
    private static string? _tuningRoot;

    public static string GameVersion { get; } =
        typeof(RecordingStamp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RecordingStamp).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The first 16 hex digits of a SHA-256 over every tuning file's name and bytes, in name order.</summary>
    public static string TuningHash
    {
        get
        {
            var root = ResourceFolder.Root;
            if (_tuningHash is null || _tuningRoot != root)
            {
                _tuningRoot = root;
                _tuningHash = HashTuning(ResourceFolder.PathOf(Configuration.Folder));
            }

            return _tuningHash;
        }
    }

    public static string HashTuning(string folder)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*" + Configuration.Extension);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                sha.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(file) + "\n"));
                // Line endings are a checkout's business, not the tuning's.
                var text = File.ReadAllText(file).Replace("\r\n", "\n", StringComparison.Ordinal);
                sha.AppendData(System.Text.Encoding.UTF8.GetBytes(text));
            }
        }

        return Convert.ToHexString(sha.GetHashAndReset())[..16].ToLowerInvariant();
    }
}
