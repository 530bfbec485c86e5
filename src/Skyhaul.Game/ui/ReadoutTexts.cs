using System.Globalization;

namespace Skyhaul.UI;

/// <summary>
/// The texts of numbers the readouts show every frame ("$456", "336 m", "Level 3"), each made once and
/// kept, so a readout that changes every frame of a flight builds no new string after the first level.
/// </summary>
public static class ReadoutTexts
{
    /// <summary>Numbers up to this are kept; larger ones are made afresh each time (they are rare).</summary>
    private const int Kept = 8192;

    private static readonly string?[] MoneyTexts = new string?[Kept];
    private static readonly string?[] MetreTexts = new string?[Kept];
    private static readonly string?[] LevelTexts = new string?[Kept];

    /// <summary>Money as the game shows it: "$" and the whole number, no separators.</summary>
    public static string Money(int amount) => Kept1(MoneyTexts, amount, static n => "$" + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>A distance in whole world units, which the game calls metres: "336 m".</summary>
    public static string Metres(int units) => Kept1(MetreTexts, units, static n => n.ToString(CultureInfo.InvariantCulture) + " m");

    public static string Level(int level) => Kept1(LevelTexts, level, static n => "Level " + n.ToString(CultureInfo.InvariantCulture));

    private static string Kept1(string?[] kept, int n, Func<int, string> make)
    {
        if (n < 0 || n >= Kept) return make(n);
        return kept[n] ??= make(n);
    }
}
