using System.Numerics;

namespace Skyhaul.Platform.UI;

/// <summary>
/// A string drawn in the element's rectangle in the game's font: size in canvas units, colour, alignment,
/// word wrapping, and an outline or drop shadow so it stays readable over the moving 3D view. Texts do not
/// catch presses unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    // The two layouts that take turns, made with the text: a label first laid out in flight (a pop-up's
    // amount, a counter coming into view) then makes none.
    private readonly TextLayout _first = new(), _second = new();
    private TextLayout? _layout;
    private (string Text, float Px, float W, float H, TextAlignment Align, bool Wrap, bool Shrink, float Spacing, ITextMeasurer? M) _key;

    public Text() => raycastTarget = false;

    public string text { get; set; } = "";

    /// <summary>Glyph height in canvas units.</summary>
    public float fontSize { get; set; } = 40f;

    public TextAlignment alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Break lines at spaces to stay inside the rectangle's width.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>Scale the text down (to 30 % at most) rather than overflow the rectangle.</summary>
    public bool shrinkToFit { get; set; }

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float lineSpacing { get; set; } = 1.15f;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    public Color outlineColor { get; set; } = new(0, 0, 0, 0.85f);

    /// <summary>Drop-shadow offset in canvas units (x right, y down); zero draws none.</summary>
    public Vector2 shadowOffset { get; set; }

    public Color shadowColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>The lines as last laid out (null before the first layout).</summary>
    public TextLayout? layout => _layout;

    /// <summary>
    /// Lays the text out for its current rectangle, reusing the last layout when nothing changed. A change
    /// fills the layout from the time before last, so the one handed out last stays as it was while two
    /// layouts take turns and nothing is allocated once both exist.
    /// </summary>
    public TextLayout Layout(ITextMeasurer measurer)
    {
        var key = (text ?? "", fontSize * pixelScale, screenRect.width, screenRect.height, alignment, wrap, shrinkToFit, lineSpacing, measurer);
        if (_layout is not null && key == _key) return _layout;
        _key = key;
        var next = ReferenceEquals(_layout, _first) ? _second : _first;
        next.Fill(key.Item1, key.Item2, lineSpacing, screenRect.width, screenRect.height, alignment, wrap, shrinkToFit, measurer);
        _layout = next;
        return _layout;
    }
}
