namespace Skyhaul.Platform.UI;

/// <summary>Widths of text in a font, so lines can be broken and aligned the way they will be drawn.</summary>
public interface ITextMeasurer
{
    /// <summary>The width in pixels of one line of text drawn at <paramref name="fontPixels"/>.</summary>
    float Measure(ReadOnlySpan<char> text, float fontPixels);
}

/// <summary>
/// Widths from typical proportions of a bold sans-serif face; used headless and until the window has
/// loaded its font, so layouts are deterministic in tests.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontPixels)
    {
        float em = 0;
        foreach (var c in text) em += Width(c);
        return em * fontPixels;
    }

    private static float Width(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.34f,
        'm' or 'w' or 'M' or 'W' => 0.9f,
        >= 'A' and <= 'Z' => 0.72f,
        >= '0' and <= '9' or '$' => 0.7f,
        _ => 0.6f,
    };
}
