using System.Numerics;
using System.Text;
using Raylib_cs;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using RColor = Raylib_cs.Color;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// The interface font: a TrueType face rasterised at a few sizes (loaded as first needed, so text at any
/// size is drawn from an atlas close to it and stays crisp), or Raylib's built-in font when no TrueType
/// file is found. It measures text exactly as it draws it, and keeps each drawn string's code points so an
/// unchanged label is not converted again every frame.
/// </summary>
public sealed unsafe class UiFont : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = [16, 24, 36, 54, 80, 120];
    private const int CacheSweepFrames = 300;

    private readonly Dictionary<int, UiFontFace> _faces = new();
    private readonly Dictionary<string, CachedString> _strings = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _stale = new();
    private readonly int[] _codepoints;
    private int _frame;

    private UiFont(string? path)
    {
        Path = path;
        _codepoints = BuildCodepoints();
    }

    /// <summary>The TrueType file in use, or null for Raylib's default font.</summary>
    public string? Path { get; }

    public bool IsDefaultFont => Path is null;

    /// <summary>Finds a font in the usual places and logs which one the interface uses. Needs an open window.</summary>
    public static UiFont Load(IEnumerable<string>? folders = null)
    {
        var searched = (folders ?? FontFinder.SearchFolders()).ToList();
        var path = FontFinder.Find(searched);
        var font = new UiFont(path);
        if (path is not null && !font.Face(Sizes[2]).IsDefault)
        {
            Log.Info($"UI font: {System.IO.Path.GetFileName(path)} ({path})");
            return font;
        }

        if (path is not null) Log.Warning($"UI font: {path} could not be loaded; using Raylib's default font");
        else Log.Info($"UI font: Raylib's default font (no TrueType font found in {string.Join(", ", searched)})");
        font.Dispose();
        return new UiFont(null);
    }

    /// <summary>Call once a frame: strings not drawn for a while are forgotten.</summary>
    public void BeginFrame()
    {
        if (++_frame % CacheSweepFrames != 0) return;
        _stale.Clear();
        foreach (var (s, entry) in _strings)
            if (_frame - entry.LastFrame > CacheSweepFrames) _stale.Add(s);
        foreach (var s in _stale) _strings.Remove(s);
    }

    public float Measure(ReadOnlySpan<char> text, float fontPixels)
    {
        if (text.IsEmpty) return 0;
        var face = Face(fontPixels);
        float scale = fontPixels / face.BaseSize;
        float width = 0;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            width += face.Advance(cp);
            count++;
        }

        return width * scale + Spacing(face, fontPixels) * (count - 1);
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/> (snapped to whole pixels).</summary>
    public void Draw(string text, Vector2 position, float fontPixels, RColor color)
    {
        if (text.Length == 0 || color.A == 0) return;
        var face = Face(fontPixels);
        var codepoints = CodepointsOf(text);
        position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        fixed (int* cps = codepoints)
            Raylib.DrawTextCodepoints(face.Font, cps, codepoints.Length, position, fontPixels, Spacing(face, fontPixels), color);
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values)
            if (!face.IsDefault) Raylib.UnloadFont(face.Font);
        _faces.Clear();
        _strings.Clear();
    }

    // Raylib's own font is drawn with a gap of a tenth of its size between letters, as its DrawText does.
    private static float Spacing(UiFontFace face, float fontPixels) => face.IsDefault ? Math.Max(1f, fontPixels / 10f) : 0f;

    private int[] CodepointsOf(string text)
    {
        if (_strings.TryGetValue(text, out var cached))
        {
            cached.LastFrame = _frame;
            return cached.Codepoints;
        }

        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes()) list.Add(rune.Value);
        var entry = new CachedString(list.ToArray()) { LastFrame = _frame };
        _strings[text] = entry;
        return entry.Codepoints;
    }

    private UiFontFace Face(float fontPixels)
    {
        int size = Sizes[^1];
        foreach (var s in Sizes)
        {
            if (s >= fontPixels * 0.9f)
            {
                size = s;
                break;
            }
        }

        if (Path is null) size = 0;
        if (_faces.TryGetValue(size, out var face)) return face;
        face = size == 0 ? UiFontFace.Default() : LoadFace(Path!, size);
        _faces[size] = face;
        return face;
    }

    private UiFontFace LoadFace(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
        // Raylib hands back its own font when a file cannot be read.
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return UiFontFace.Default();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new UiFontFace(font, isDefault: false);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605]);
        return list.ToArray();
    }

    private sealed class CachedString(int[] codepoints)
    {
        public int[] Codepoints { get; } = codepoints;

        public int LastFrame { get; set; }
    }
}
