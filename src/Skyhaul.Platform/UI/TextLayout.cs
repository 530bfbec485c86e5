namespace Skyhaul.Platform.UI;

/// <summary>One line of a laid-out text: where it starts relative to the text's rectangle, in pixels.</summary>
public readonly record struct TextLine(string text, float x, float y, float width);

/// <summary>
/// A text broken into lines and aligned in its rectangle, in window pixels relative to the rectangle's
/// top-left corner. It is kept while the string, size and rectangle size stay the same, so unchanged
/// labels cost nothing per frame (and the line strings stay the same objects for the renderer's caches).
/// A text laid out again fills a layout it used before, so texts whose size in pixels changes every frame
/// (those over the world) allocate nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Lines a layout has room for from the start; most labels are one or two.</summary>
    private const int LinesAhead = 4;

    private readonly List<TextLine> _lines = new(LinesAhead);
    private readonly List<(int Start, int Length, float Width)> _raw = new(LinesAhead);

    public IReadOnlyList<TextLine> lines => _lines;

    /// <summary>The size the glyphs are drawn at, after any shrinking to fit.</summary>
    public float fontPixels { get; private set; }

    /// <summary>Distance from one line's top to the next one's.</summary>
    public float lineAdvance { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float width { get; private set; }

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float height { get; private set; }

    public static TextLayout Build(string text, float fontPixels, float lineSpacing, float boxWidth, float boxHeight,
        TextAlignment alignment, bool wrap, bool shrinkToFit, ITextMeasurer measurer)
    {
        var layout = new TextLayout();
        layout.Fill(text, fontPixels, lineSpacing, boxWidth, boxHeight, alignment, wrap, shrinkToFit, measurer);
        return layout;
    }

    /// <summary>Lays the text out again into this layout, keeping the line strings that did not change.</summary>
    internal void Fill(string text, float fontPixels, float lineSpacing, float boxWidth, float boxHeight,
        TextAlignment alignment, bool wrap, bool shrinkToFit, ITextMeasurer measurer)
    {
        var layout = this;
        var raw = _raw;
        float px = Math.Max(1f, fontPixels);
        for (int attempt = 0; ; attempt++)
        {
            raw.Clear();
            Break(text, px, wrap ? boxWidth : float.PositiveInfinity, measurer, raw);
            float widest = 0;
            foreach (var l in raw) widest = Math.Max(widest, l.Width);
            float tall = px + (raw.Count - 1) * px * lineSpacing;
            bool fits = widest <= boxWidth + 0.5f && tall <= boxHeight + 0.5f;
            if (!shrinkToFit || fits || attempt >= 12 || px <= fontPixels * 0.3f) break;
            // Scale straight to the width when that is what overflows, then creep down for height.
            float byWidth = widest > boxWidth && widest > 0 ? px * boxWidth / widest : px;
            px = Math.Max(fontPixels * 0.3f, Math.Min(byWidth, px * 0.9f));
        }

        layout.fontPixels = px;
        layout.width = 0;
        layout.lineAdvance = px * lineSpacing;
        layout.height = raw.Count == 0 ? 0 : px + (raw.Count - 1) * layout.lineAdvance;
        float top = Vertical(alignment) switch
        {
            0 => 0,
            1 => (boxHeight - layout.height) / 2f,
            _ => boxHeight - layout.height,
        };
        int previousLines = _lines.Count;
        for (int i = 0; i < raw.Count; i++)
        {
            var (start, length, w) = raw[i];
            float x = Horizontal(alignment) switch
            {
                0 => 0,
                1 => (boxWidth - w) / 2f,
                _ => boxWidth - w,
            };
            var line = new TextLine(LineString(text, start, length, i < previousLines ? _lines[i].text : null), x, top + i * layout.lineAdvance, w);
            if (i < previousLines) _lines[i] = line;
            else _lines.Add(line);
            layout.width = Math.Max(layout.width, w);
        }

        if (previousLines > raw.Count) _lines.RemoveRange(raw.Count, previousLines - raw.Count);
    }

    /// <summary>The text itself when it is one line, the same line string as before when it reads the same, else a new one.</summary>
    private static string LineString(string text, int start, int length, string? previous)
    {
        if (start == 0 && length == text.Length) return text;
        if (previous is not null && text.AsSpan(start, length).SequenceEqual(previous)) return previous;
        return text.Substring(start, length);
    }

    private static int Horizontal(TextAlignment a) => (int)a % 3;

    private static int Vertical(TextAlignment a) => (int)a / 3;

    /// <summary>Greedy breaking at spaces; a word wider than the box is split between characters.</summary>
    private static void Break(string text, float px, float maxWidth, ITextMeasurer measurer, List<(int, int, float)> lines)
    {
        int paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            int newline = text.IndexOf('\n', paragraphStart);
            int paragraphEnd = newline < 0 ? text.Length : newline;
            BreakParagraph(text, paragraphStart, paragraphEnd, px, maxWidth, measurer, lines);
            if (newline < 0) break;
            paragraphStart = newline + 1;
        }
    }

    private static void BreakParagraph(string text, int start, int end, float px, float maxWidth, ITextMeasurer m, List<(int, int, float)> lines)
    {
        int lineStart = start;
        while (lineStart < end && text[lineStart] == ' ') lineStart++;
        if (lineStart >= end)
        {
            lines.Add((start, 0, 0));
            return;
        }

        int lineEnd = lineStart; // exclusive end of the words accepted on this line
        int i = lineStart;
        while (i < end)
        {
            int wordEnd = i;
            while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
            float w = m.Measure(text.AsSpan(lineStart, wordEnd - lineStart), px);
            if (w <= maxWidth || lineEnd == lineStart)
            {
                if (w > maxWidth)
                {
                    // A single word that cannot fit: cut it where it overflows.
                    int cut = lineStart + 1;
                    while (cut < wordEnd && m.Measure(text.AsSpan(lineStart, cut + 1 - lineStart), px) <= maxWidth) cut++;
                    lines.Add((lineStart, cut - lineStart, m.Measure(text.AsSpan(lineStart, cut - lineStart), px)));
                    lineStart = lineEnd = i = cut;
                    continue;
                }

                lineEnd = wordEnd;
                i = wordEnd;
                while (i < end && text[i] == ' ') i++;
                continue;
            }

            lines.Add((lineStart, lineEnd - lineStart, m.Measure(text.AsSpan(lineStart, lineEnd - lineStart), px)));
            lineStart = lineEnd = i;
        }

        if (lineEnd > lineStart)
            lines.Add((lineStart, lineEnd - lineStart, m.Measure(text.AsSpan(lineStart, lineEnd - lineStart), px)));
    }
}
