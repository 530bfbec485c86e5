using Skyhaul.Platform;

namespace Skyhaul.Core;

/// <summary>
/// The common base of the six configuration records. Each record is one JSON file in the resources folder
/// "_Configuration", named after its type without "Configuration" (GameplayConfiguration in
/// "Gameplay.json"). Records are read-only at run time and loaded on first use through their
/// <c>instance</c>; a file that is not JSON, leaves a field out, or holds a wrong field or a value out of its
/// range (<see cref="TuningAttribute"/>) stops loading with an error naming the file and the field, and a
/// record is never half-loaded.
/// </summary>
public abstract class Configuration
{
    public const string Folder = "_Configuration";
    public const string Extension = ".json";

    /// <summary>Folder searches made so far; the cache keeps it at one per record type.</summary>
    internal static int SearchCount;

    /// <summary>The record of type <typeparamref name="T"/>, or null when its file does not exist.</summary>
    public static T? Load<T>() where T : Configuration => Load(typeof(T)) as T;

    /// <summary>The record of a type given at run time; null when the file does not exist or the type is no configuration record.</summary>
    public static Configuration? Load(Type type)
    {
        if (!typeof(Configuration).IsAssignableFrom(type) || type.IsAbstract) return null;
        SearchCount++;
        return LoadFrom(type, Folder + "/" + ResourceName(type) + Extension);
    }

    /// <summary>
    /// Starts loading, without waiting, the resource at "_Configuration/" plus the type's name with every
    /// "Configuration" removed (GameplayConfiguration: "_Configuration/Gameplay").
    /// </summary>
    public static Task<T?> LoadAsync<T>() where T : Configuration
    {
        var path = Folder + "/" + ResourceName(typeof(T));
        return Task.Run(() => LoadFrom(typeof(T), path + Extension) as T);
    }

    /// <summary>The type's name with every occurrence of "Configuration" removed.</summary>
    public static string ResourceName(Type type) => type.Name.Replace("Configuration", "", StringComparison.Ordinal);

    /// <summary>Loads all six records, so a missing or broken file stops the game at start-up rather than mid-run.</summary>
    public static void LoadAll()
    {
        _ = GameplayConfiguration.instance;
        _ = GUIConfiguration.instance;
        _ = LevelsConfiguration.instance;
        _ = AssetsConfiguration.instance;
        _ = AudioConfiguration.instance;
        _ = EditorConfiguration.instance;
    }

    /// <summary>The record, or a <see cref="ConfigurationException"/> when its file is missing.</summary>
    protected static T Require<T>() where T : Configuration =>
        Load<T>() ?? throw new ConfigurationException(
            $"Configuration file \"{Folder}/{ResourceName(typeof(T))}{Extension}\" is missing from {ResourceFolder.Root}");

    /// <summary>Empties every record cache (tests load records from their own folders).</summary>
    internal static void ForgetAll()
    {
        GameplayConfiguration.instance = null!;
        GUIConfiguration.instance = null!;
        LevelsConfiguration.instance = null!;
        AssetsConfiguration.instance = null!;
        AudioConfiguration.instance = null!;
        EditorConfiguration.instance = null!;
    }

    private static Configuration? LoadFrom(Type type, string relativePath)
    {
        if (!ResourceFolder.Exists(relativePath)) return null;
        string text;
        try
        {
            text = ResourceFolder.ReadText(relativePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigurationException($"Configuration file \"{relativePath}\" cannot be read: {e.Message}", e);
        }

        return ConfigurationReader.Read(type, text, relativePath);
    }
}
