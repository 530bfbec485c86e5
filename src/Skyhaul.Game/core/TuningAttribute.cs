using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Skyhaul.Core;

/// <summary>
/// Marks a configuration field whose value must lie in a range; the reader checks it when the record is
/// loaded, so a mistuned file stops the game at start-up with the file, field, value and range named,
/// instead of a hero that never lands or a street with no segments.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TuningAttribute : Attribute
{
    public TuningAttribute(TuningRange range) => Range = range;

    public TuningRange Range { get; }

    /// <summary>The allowed values in words, for the error.</summary>
    public string Allowed => Range switch
    {
        TuningRange.Positive => "greater than 0",
        TuningRange.NonNegative => "0 or more",
        TuningRange.NonEmpty => "given, not null, not empty",
        TuningRange.NonZero => "a vector that is not (0, 0, 0)",
        _ => throw new InvalidOperationException($"no words for the tuning range {Range}"),
    };

    /// <summary>Whether <paramref name="value"/> lies in the range.</summary>
    public bool Accepts(object? value) => (Range, value) switch
    {
        (TuningRange.Positive, int i) => i > 0,
        (TuningRange.Positive, float f) => f > 0,
        (TuningRange.Positive, double d) => d > 0,
        (TuningRange.NonNegative, int i) => i >= 0,
        (TuningRange.NonNegative, float f) => f >= 0,
        (TuningRange.NonNegative, double d) => d >= 0,
        (TuningRange.NonZero, Vector3 v) => v != Vector3.Zero,
        (TuningRange.NonEmpty, null) => false,
        (TuningRange.NonEmpty, string s) => s.Length > 0,
        (TuningRange.NonEmpty, IList list) => list.Count > 0 && !list.Cast<object?>().Contains(null),
        (TuningRange.NonEmpty, _) => true,
        _ => throw new InvalidOperationException($"the tuning range {Range} does not apply to {value?.GetType().Name ?? "null"}"),
    };

    /// <summary>A value as the error shows it.</summary>
    public static string Show(object? value) => value switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})"),
        IList list => list.Count == 0 ? "an empty list" : $"a list with a null entry among {list.Count}",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
