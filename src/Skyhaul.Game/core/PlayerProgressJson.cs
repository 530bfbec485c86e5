/*
 * Converts the progress record to and from the JSON text that PlayerProgressHelper encodes into
 * the save file. Write emits the stored fields by hand, and TryRead parses a text and passes each
 * property to TryApply, which picks the typed reader for that key. The readers return false on a
 * misfit, which makes TryRead reject the whole record with a reason, so the helper treats the file
 * as damaged. A stored field needs a line in both Write and TryApply: with only the first, its
 * value is saved but silently ignored on loading.
 */
using System.Text;
using System.Text.Json;

namespace Skyhaul.Core;

/// <summary>
/// The JSON form of <see cref="PlayerProgress"/>: one compact object whose keys are the field names in field
/// order. Reading is strict about value types, ignores keys it does not know and keeps the defaults for
/// keys that are missing.
/// </summary>
internal static class PlayerProgressJson
{
    /// <summary>
    /// Keys come from nameof, so renaming a field of the record changes its key, and the value in
    /// existing saves would then be skipped as unknown. The derived appQuitDateTime is left out.
    /// </summary>
    public static string Write(PlayerProgress p)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(p.Level), p.Level);
            w.WriteNumber(nameof(p.globalLevelDoneCount), p.globalLevelDoneCount);
            w.WriteNumber(nameof(p.killedEnemiesNumber), p.killedEnemiesNumber);
            w.WriteNumber(nameof(p.currentEnemyRemainingHealth), p.currentEnemyRemainingHealth);
            // Utf8JsonWriter throws on NaN and infinity, and the save code catches only I/O and
            // access errors, so such a distance is written as 0.
            w.WriteNumber(nameof(p.bestDistance), Finite(p.bestDistance));
            w.WriteBoolean(nameof(p.musicOn), p.musicOn);
            w.WriteBoolean(nameof(p.sfxOn), p.sfxOn);
            w.WriteBoolean(nameof(p.hapticOn), p.hapticOn);
            w.WriteNumber(nameof(p.coins), p.coins);
            w.WriteNumber(nameof(p.energyUpgradeLevel), p.energyUpgradeLevel);
            w.WriteNumber(nameof(p.powerUpgradeLevel), p.powerUpgradeLevel);
            w.WriteNumber(nameof(p.eariningsUpgradeLevel), p.eariningsUpgradeLevel);
            w.WriteNumber(nameof(p.energyLastUpdateLevel), p.energyLastUpdateLevel);
            w.WriteNumber(nameof(p.powerLastUpdateLevel), p.powerLastUpdateLevel);
            w.WriteNumber(nameof(p.eariningsLastUpdateLevel), p.eariningsLastUpdateLevel);
            w.WriteNumber(nameof(p.numberOfLevelsWhenUpgradeIsPossible), p.numberOfLevelsWhenUpgradeIsPossible);
            // A quit time of 0 is what FillData turns into DateTime.MinValue.
            w.WriteNumber(nameof(p.appQuitTime), double.IsFinite(p.appQuitTime) ? p.appQuitTime : 0);
            w.WriteNumber(nameof(p.finishedTutorials), p.finishedTutorials);
            w.WriteEndObject();
        }

        // Read only after the writer is disposed, since disposal flushes its pending text into the
        // stream. GetBuffer returns the whole backing array, which can be longer than the text,
        // hence the explicit length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Parses a stored record; false when the text is not a JSON object or a known key holds the wrong kind of value.</summary>
    public static bool TryRead(string json, out PlayerProgress progress, out string problem)
    {
        // Starting from a new record supplies the defaults: a save without musicOn loads with
        // music on. On failure the record may be partly filled, so callers must use it only when
        // the result is true.
        progress = new PlayerProgress();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the text is not a JSON object";
                return false;
            }

            // A key that occurs twice is applied twice, so its last value wins.
            foreach (var field in doc.RootElement.EnumerateObject())
            {
                if (!TryApply(progress, field.Name, field.Value))
                {
                    // The raw text keeps the quotes of a string, so coins stored as text reads:
                    // "coins" holds String "12".
                    problem = $"\"{field.Name}\" holds {field.Value.ValueKind} {field.Value.GetRawText()}";
                    return false;
                }
            }

            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = $"the text is not JSON ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// False means a known key with an unusable value, JSON null included; an unknown key counts as
    /// success.
    /// </summary>
    private static bool TryApply(PlayerProgress p, string key, JsonElement v)
    {
        switch (key)
        {
            case nameof(p.Level): return Count(v, ref p.Level);
            case nameof(p.globalLevelDoneCount): return Int(v, ref p.globalLevelDoneCount);
            case nameof(p.killedEnemiesNumber): return Int(v, ref p.killedEnemiesNumber);
            case nameof(p.currentEnemyRemainingHealth): return Int(v, ref p.currentEnemyRemainingHealth);
            case nameof(p.bestDistance): return Float(v, ref p.bestDistance);
            case nameof(p.musicOn): return Bool(v, ref p.musicOn);
            case nameof(p.sfxOn): return Bool(v, ref p.sfxOn);
            case nameof(p.hapticOn): return Bool(v, ref p.hapticOn);
            case nameof(p.coins): return Count(v, ref p.coins);
            case nameof(p.energyUpgradeLevel): return Count(v, ref p.energyUpgradeLevel);
            case nameof(p.powerUpgradeLevel): return Count(v, ref p.powerUpgradeLevel);
            case nameof(p.eariningsUpgradeLevel): return Count(v, ref p.eariningsUpgradeLevel);
            case nameof(p.energyLastUpdateLevel): return Int(v, ref p.energyLastUpdateLevel);
            case nameof(p.powerLastUpdateLevel): return Int(v, ref p.powerLastUpdateLevel);
            case nameof(p.eariningsLastUpdateLevel): return Int(v, ref p.eariningsLastUpdateLevel);
            case nameof(p.numberOfLevelsWhenUpgradeIsPossible): return Int(v, ref p.numberOfLevelsWhenUpgradeIsPossible);
            case nameof(p.appQuitTime): return Double(v, ref p.appQuitTime);
            case nameof(p.finishedTutorials): return Int(v, ref p.finishedTutorials);
            default: return true; // keys of other versions are ignored
        }
    }

    /// <summary>
    /// Fractions and numbers outside the int range fail too: 1.5 and 3000000000 are both rejected.
    /// </summary>
    private static bool Int(JsonElement v, ref int field) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out field);

    /// <summary>
    /// A level or a balance, which the game never makes negative: a hand-edited minus reads as 0, so an
    /// upgrade cannot be sold for nothing or locked for good, and the rest of the record still loads.
    /// </summary>
    private static bool Count(JsonElement v, ref int field)
    {
        if (!Int(v, ref field)) return false;
        // A stored -5 becomes 0, while 3000000000 has already failed in Int and rejects the
        // record.
        field = Math.Max(0, field);
        return true;
    }

    private static bool Float(JsonElement v, ref float field)
    {
        // The check follows the cast because a finite double can overflow a float: 1e39 becomes
        // infinity and is refused.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !float.IsFinite((float)d)) return false;
        field = (float)d;
        return true;
    }

    private static bool Double(JsonElement v, ref double field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) return false;
        field = d;
        return true;
    }

    private static bool Bool(JsonElement v, ref bool field)
    {
        // The kind is tested first because GetBoolean throws InvalidOperationException on other
        // kinds, which TryRead does not catch. The number 1 and the string "true" are refused.
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        field = v.GetBoolean();
        return true;
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
