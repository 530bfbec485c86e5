/*
 * Builds a configuration record from JSON text by reflection. Read parses the text, matches each
 * key to a public field and passes the value to Convert, which chooses a reading from the field's
 * type and is called again by ReadList and ReadNumbers for nested values. When the last key is
 * stored, CheckComplete looks for absent fields and values out of range. ReadVector, ReadColor and
 * ReadNumbers return null for a wrong shape, which Convert turns into an error naming the expected
 * form. No state is carried from one call to the next.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Skyhaul.Platform;

namespace Skyhaul.Core;

/// <summary>
/// Fills a configuration record from JSON, strictly: the file must hold one object, every key must be a
/// public field of the record, and every value must have the field's type. Numbers, booleans, text,
/// vectors ({"x","y","z"}), colours ("#RRGGBB[AA]" or {"r","g","b","a"}) and lists are written in place;
/// any other kind of value (object templates, clip arrays, curves) is given by its name in the
/// <see cref="ContentRegistry"/>. Every field must be given, and fields marked with a <see cref="TuningAttribute"/>
/// must hold a value in their range.
/// </summary>
internal static class ConfigurationReader
{
    /// <summary>
    /// With these settings a comment or a trailing comma makes Parse throw, so it is reported as
    /// invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Strict = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>
    /// The type must derive from Configuration and have a public parameterless constructor;
    /// otherwise creating or casting the record fails with an exception other than
    /// ConfigurationException.
    /// </summary>
    public static Configuration Read(Type type, string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Strict);
        }
        catch (JsonException e)
        {
            throw new ConfigurationException(
                $"Configuration file \"{file}\" is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }

        // The elements are views into the document's memory, so the conversion has to finish
        // before it is disposed.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ConfigurationException($"Configuration file \"{file}\" must hold one JSON object, not {Describe(doc.RootElement)}");

            // The record is only handed out once every field has been read, so a failure never leaves half of it.
            var record = (Configuration)Activator.CreateInstance(type)!;
            // JsonDocument keeps repeated keys, so without this set the last one would silently
            // win. The same set later tells CheckComplete which fields were given.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(property.Name))
                    throw new ConfigurationException($"Configuration file \"{file}\", field \"{property.Name}\": given twice");
                // The lookup is case-sensitive and skips private and static fields, so a key
                // "_instance" is refused as unknown.
                var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
                if (field is null)
                    throw new ConfigurationException($"Configuration file \"{file}\": {type.Name} has no field \"{property.Name}\"");
                field.SetValue(record, Convert(field.FieldType, property.Value, file, property.Name));
            }

            // Runs after the loop because it needs the full set of keys and the final value of
            // each field.
            CheckComplete(type, record, seen, file);
            return record;
        }
    }

    /// <summary>
    /// Every field must be given (a left-out one would quietly play with a default that is not the game's
    /// tuning), and a field with a range must hold a value inside it.
    /// </summary>
    private static void CheckComplete(Type type, Configuration record, HashSet<string> seen, string file)
    {
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!seen.Contains(field.Name))
                throw new ConfigurationException($"Configuration file \"{file}\", field \"{field.Name}\": missing; every field of {type.Name} must be given");
            // A field without the attribute only has to be present; its value was already checked
            // for type by Convert.
            if (field.GetCustomAttribute<TuningAttribute>() is not { } tuning) continue;
            var value = field.GetValue(record);
            if (!tuning.Accepts(value))
                throw new ConfigurationException(
                    $"Configuration file \"{file}\", field \"{field.Name}\": {TuningAttribute.Show(value)} is out of range (allowed: {tuning.Allowed})");
        }
    }

    /// <summary>
    /// Scalars, vectors and colours are matched by exact type first, then other value types are
    /// refused, so the switch at the end deals only with reference types. The field argument is a
    /// path that grows with nesting, so an error can point at "clips[2]" rather than just "clips".
    /// </summary>
    private static object? Convert(Type type, JsonElement v, string file, string field)
    {
        ConfigurationException Wrong(string expected) =>
            new($"Configuration file \"{file}\", field \"{field}\": expected {expected}, found {Describe(v)}");

        // The kind is tested first because TryGetInt32 throws on anything but a number. Both 1.5
        // and 3000000000 are refused: one has a fraction, the other exceeds an int.
        if (type == typeof(int))
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Wrong("a whole number");
        // The finite test is made after narrowing: 1e39 is a valid double but becomes infinity as
        // a float, so it is refused.
        if (type == typeof(float))
            return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var f) && float.IsFinite((float)f) ? (float)f : throw Wrong("a number");
        if (type == typeof(double))
            return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Wrong("a number");
        if (type == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Wrong("true or false");
        if (type == typeof(string))
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Null => null,
                _ => throw Wrong("text"),
            };
        // Null from the reader means the wrong shape and gets the general message here; a bad
        // component has already thrown with its own path, such as "field.x".
        if (type == typeof(Vector3)) return ReadVector(v, file, field) ?? throw Wrong("a vector {\"x\": _, \"y\": _, \"z\": _}");
        if (type == typeof(Color)) return ReadColor(v, file, field) ?? throw Wrong("a colour \"#RRGGBB\", \"#RRGGBBAA\" or {\"r\": _, \"g\": _, \"b\": _, \"a\": _}");
        // Catches long, enums and nullable values, whatever the JSON holds, since the null and
        // registry cases below are meant for reference types.
        if (type.IsValueType)
            throw new ConfigurationException($"Configuration file \"{file}\", field \"{field}\": fields of type {type.Name} cannot be configured");

        switch (v.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                var name = v.GetString()!;
                return ContentRegistry.TryGet(type, name, out var content)
                    ? content
                    : throw new ConfigurationException(
                        $"Configuration file \"{file}\", field \"{field}\": no {MessengerInternal.SignatureName(type)} named \"{name}\" is registered");
            // The guard lets an array through only for list fields; for others it falls to the
            // default case, whose message then asks for a content name.
            case JsonValueKind.Array when ElementType(type) is { } element:
                return ReadList(type, element, v, file, field);
            default:
                throw Wrong(ElementType(type) is null ? "the name of registered content, or null" : "a list, the name of a registered list, or null");
        }
    }

    private static object ReadList(Type listType, Type element, JsonElement v, string file, string field)
    {
        var items = new List<object?>();
        int index = 0;
        // The index is put into the path before it is incremented, so the first item is reported
        // as [0]. Lists inside lists give paths such as "field[0][1]".
        foreach (var item in v.EnumerateArray()) items.Add(Convert(element, item, file, $"{field}[{index++}]"));
        if (listType.IsArray)
        {
            // The array is created with the real element type, because a field of type int[] would
            // not accept an object[].
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }

        // The non-generic IList adds boxed items without knowing the element type at compile time.
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    /// <summary>
    /// Gives the item type of an array or of exactly List&lt;T&gt;, and null for everything else,
    /// including classes derived from List&lt;T&gt;; null means the field takes no JSON list.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static Vector3? ReadVector(JsonElement v, string file, string field)
    {
        var xyz = ReadNumbers(v, file, field, ["x", "y", "z"], optionalLast: false);
        return xyz is null ? null : new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    private static Color? ReadColor(JsonElement v, string file, string field)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            try
            {
                // Malformed hex text becomes null, so the caller's message can list the accepted
                // colour forms.
                return Color.FromHex(v.GetString()!);
            }
            catch (FormatException)
            {
                return null;
            }
        }

        var rgba = ReadNumbers(v, file, field, ["r", "g", "b", "a"], optionalLast: true);
        return rgba is null ? null : new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    /// <summary>The numbers of an object with exactly these keys (the last one may be left out and is then 1).</summary>
    private static float[]? ReadNumbers(JsonElement v, string file, string field, string[] keys, bool optionalLast)
    {
        // A value that is no object, or lacks a required key, gives null; an unknown or repeated
        // key throws at once with its name.
        if (v.ValueKind != JsonValueKind.Object) return null;
        var values = new float[keys.Length];
        if (optionalLast) values[^1] = 1f;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in v.EnumerateObject())
        {
            // The position in keys, not the order in the file, picks the slot: {"z": 3, "x": 1,
            // "y": 2} gives 1, 2, 3.
            var k = Array.IndexOf(keys, p.Name);
            if (k < 0)
                throw new ConfigurationException($"Configuration file \"{file}\", field \"{field}\": unknown key \"{p.Name}\" (expected {string.Join(", ", keys)})");
            if (!seen.Add(p.Name))
                throw new ConfigurationException($"Configuration file \"{file}\", field \"{field}\": key \"{p.Name}\" given twice");
            values[k] = (float)Convert(typeof(float), p.Value, file, $"{field}.{p.Name}")!;
        }

        // For a colour only r, g and b are required, so {"r": 1, "g": 0, "b": 0} passes with a at
        // 1, while leaving out b gives null.
        var required = optionalLast ? keys[..^1] : keys;
        return required.All(seen.Contains) ? values : null;
    }

    private static string Describe(JsonElement v)
    {
        var raw = v.GetRawText();
        // Keeps a long list or object from flooding the message: 41 or more characters are cut to
        // 40 plus dots.
        if (raw.Length > 40) raw = raw[..40] + "...";
        return v.ValueKind switch
        {
            JsonValueKind.String => $"the text {raw}",
            JsonValueKind.Number => $"the number {raw}",
            JsonValueKind.True or JsonValueKind.False => $"the boolean {raw}",
            JsonValueKind.Null => "null",
            JsonValueKind.Array => $"a list {raw}",
            _ => $"an object {raw}",
        };
    }
}
