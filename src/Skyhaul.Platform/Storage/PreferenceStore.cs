/*
 * Keeps settings in a dictionary that is filled from the JSON file once, when a store is
 * constructed, and answers reads from memory alone. A change updates the dictionary first and then
 * rewrites the whole file from it, so edits made to the file meanwhile are overwritten. Shared
 * hands out one instance per data folder path. Nothing here locks, so callers must not use a store
 * from several threads at once.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skyhaul.Platform;

/// <summary>
/// A small key-value store kept as one JSON file in the data folder. Writes go to disk at once, through
/// a temporary file, so a crash never leaves half a file.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private static PreferenceStore? _shared;
    private readonly string _path;
    private readonly Dictionary<string, JsonNode?> _values = new();

    public PreferenceStore(string folder)
    {
        _path = Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>The store in <see cref="Application.persistentDataPath"/>.</summary>
    public static PreferenceStore Shared
    {
        get
        {
            var folder = Application.persistentDataPath;
            // Compares paths on each access, so a changed data folder gets a newly loaded store,
            // while a reference kept from before still writes to the old folder.
            if (_shared is null || _shared._path != Path.Combine(folder, FileName)) _shared = new PreferenceStore(folder);
            return _shared;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A missing key, a JSON null or a value that does not fit the type gives the fallback: a
    /// stored 1.5 read as an int does.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue<int>(out var i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue<float>(out var f) ? f : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue<string>(out var s) ? s : fallback;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Set(string key, JsonNode? value)
    {
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            // A root other than an object is ignored, leaving the store empty.
            if (JsonNode.Parse(File.ReadAllText(_path)) is JsonObject obj)
                foreach (var (k, v) in obj) _values[k] = v?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {_path} could not be read ({e.Message}); starting with none");
        }
    }

    private void Save()
    {
        var obj = new JsonObject();
        // A JsonNode can have only one parent, so clones go into the output and the stored nodes
        // stay free for the next save.
        foreach (var (k, v) in _values) obj[k] = v?.DeepClone();
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // Created afresh, never through a link left at the temporary name.
            using (var stream = DataFiles.CreateNew(temp))
                stream.Write(System.Text.Encoding.UTF8.GetBytes(obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
            // The stream must be closed by now, as it does not share deletion, which would block
            // the move on Windows.
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory, so the next successful save writes it too.
            Log.Warning($"Preferences could not be saved to {_path}: {e.Message}");
        }
    }
}
