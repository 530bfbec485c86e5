using System.Globalization;

namespace Skyhaul.Bench;

/// <summary>The small helpers every suite shares: its numeric options, the median of its blocks, invariant figures.</summary>
internal static class BenchMath
{
    /// <summary>The positive whole number after <paramref name="name"/> on the command line, or <paramref name="fallback"/>.</summary>
    public static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }

    /// <summary>The middle value (sorts <paramref name="values"/> in place), which a busy machine's slow blocks do not move.</summary>
    public static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    public static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
