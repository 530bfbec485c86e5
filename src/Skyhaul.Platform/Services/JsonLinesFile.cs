using System.Globalization;
using System.Text.Json;

namespace Skyhaul.Platform.Services;

/// <summary>
/// A local record kept as one JSON object per line in the data folder, each with the local time first.
/// Lines are appended at once, so a crash loses nothing already written. A file that grew past
/// <see cref="MaxBytes"/> is moved aside (one old copy is kept) when a session starts. Write failures are
/// logged once and never reach the game.
/// </summary>
internal sealed class JsonLinesFile
{
    public const long MaxBytes = 1024 * 1024;

    private readonly string _fileName;
    private readonly string _label;
    private string? _failedPath;

    public JsonLinesFile(string fileName, string label)
    {
        _fileName = fileName;
        _label = label;
    }

    public string path => Path.Combine(Application.persistentDataPath, _fileName);

    /// <summary>Appends {"time": ..., then what <paramref name="body"/> writes}.</summary>
    public void Append(Action<Utf8JsonWriter> body)
    {
        var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("time", LocalClock.Now.ToString("o", CultureInfo.InvariantCulture));
            body(writer);
            writer.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        var target = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Never through a link: a link planted at the file's name must not make the game append elsewhere.
            using var file = DataFiles.OpenAppend(target);
            stream.WriteTo(file);
            _failedPath = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failedPath == target) return;
            _failedPath = target;
            Log.Warning($"{_label}: cannot write {target}: {e.Message}");
        }
    }

    /// <summary>Moves a file that grew too big to NAME.old (replacing the older copy).</summary>
    public void RotateIfLarge()
    {
        var target = path;
        try
        {
            var info = new FileInfo(target);
            if (!info.Exists || info.LinkTarget is not null || info.Length <= MaxBytes) return;
            File.Move(target, Path.ChangeExtension(target, ".old" + Path.GetExtension(target)), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{_label}: cannot move aside {target}: {e.Message}");
        }
    }

    /// <summary>Writes a parameter value as the JSON type closest to it.</summary>
    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case IFormattable formattable: writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(value.ToString() ?? ""); break;
        }
    }
}
