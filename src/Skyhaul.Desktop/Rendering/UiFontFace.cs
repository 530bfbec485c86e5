using Raylib_cs;

namespace Skyhaul.Desktop.Rendering;

/// <summary>One rasterised size of the interface font, with the advance of every glyph for measuring.</summary>
internal sealed unsafe class UiFontFace
{
    private readonly Dictionary<int, float> _advances = new();
    private readonly float _fallback;

    public UiFontFace(Font font, bool isDefault)
    {
        Font = font;
        IsDefault = isDefault;
        BaseSize = font.BaseSize > 0 ? font.BaseSize : 10;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            // Raylib advances by the glyph's box when the font gives no advance, and so do we.
            _advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
        }

        _fallback = _advances.TryGetValue('?', out var q) ? q : BaseSize * 0.5f;
    }

    public Font Font { get; }

    public bool IsDefault { get; }

    public int BaseSize { get; }

    public static UiFontFace Default() => new(Raylib.GetFontDefault(), isDefault: true);

    /// <summary>The advance at the base size; a code point the font lacks is drawn (and measured) as '?'.</summary>
    public float Advance(int codepoint) => _advances.TryGetValue(codepoint, out var a) ? a : _fallback;
}
