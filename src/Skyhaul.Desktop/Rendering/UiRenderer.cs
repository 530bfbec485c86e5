/*
 * Turns the UI module's laid-out graphics into Raylib calls, once per Draw. Draw first ages the
 * font's string cache, then makes sure the module measures with this same font, and only then
 * walks DrawOrder, sending images to DrawImage and texts to DrawText; the focus ring comes last so
 * nothing covers it. DrawImage settles colours and outline width and leaves the less regular
 * shapes to FillShape, which builds most of them from triangles. The font is the only state kept
 * between frames, and loading or unloading it needs the window open.
 */
using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Color = Skyhaul.Platform.Color;
using Image = Skyhaul.Platform.UI.Image;
using RColor = Raylib_cs.Color;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Draws the UI module's graphics over the 3D view, back to front: shapes procedurally (polygons as their triangles), texts in the
/// interface font with their shadows and outlines. The first draw loads the font and hands its measurer
/// to the module, so lines are broken with the widths they are drawn with.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>
    /// Fills and outlines share this count, so their corners bend in the same steps.
    /// </summary>
    private const int RoundSegments = 8;
    /// <summary>
    /// Null before the first use and again after Unload; the next use of Font then loads a new one.
    /// </summary>
    private UiFont? _font;

    /// <summary>The interface font, loaded at the first draw (needs the window).</summary>
    public UiFont Font => _font ??= UiFont.Load();

    public void Draw(Engine engine)
    {
        var ui = UiModule.Find(engine);
        // Runs before the null check, so the font's frame count, which decides when cached strings
        // are dropped, advances even while there is no UI module.
        Font.BeginFrame();
        if (ui is null) return;
        // True on the first draw and after a reload, when the module still holds another measurer.
        // The layout is redone at once, since line breaks found with other widths would otherwise
        // be drawn this frame.
        if (!ReferenceEquals(ui.TextMeasurer, Font))
        {
            ui.TextMeasurer = Font;
            ui.LayoutNow();
        }

        foreach (var graphic in ui.DrawOrder)
        {
            switch (graphic)
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Text text:
                    DrawText(text, ui.TextMeasurer);
                    break;
            }
        }

        DrawFocusRing(ui);
    }

    /// <summary>The ring round the element that Enter or a pad's A would press, over everything else.</summary>
    private static void DrawFocusRing(UiModule ui)
    {
        // The size test also keeps the division below from meeting a zero side.
        if (ui.focusRing is not { } ring || ring.Rect.width <= 0 || ring.Rect.height <= 0) return;
        var rect = new Rectangle(ring.Rect.x, ring.Rect.y, ring.Rect.width, ring.Rect.height);
        // Raylib takes roundness as a share of half the shorter side: a radius of 10 on a 200 by
        // 50 element gives 20 / 50 = 0.4.
        float roundness = Math.Clamp(ring.Radius * 2f / Math.Min(rect.Width, rect.Height), 0f, 1f);
        // A dark line under the bright one keeps the ring visible over light and dark faces alike.
        Raylib.DrawRectangleRoundedLinesEx(Inset(rect, -ring.Width / 2f), roundness, RoundSegments, ring.Width * 0.75f, new RColor(10, 12, 40, 170));
        Raylib.DrawRectangleRoundedLinesEx(Inset(rect, ring.Width / 2f), roundness, RoundSegments, ring.Width, ToRaylib(ring.Color));
    }

    public void Unload()
    {
        _font?.Dispose();
        _font = null;
    }

    private static void DrawImage(Image image)
    {
        var r = image.screenRect;
        // Invisible hold areas and faded-out shapes cost nothing.
        if (r.width <= 0 || r.height <= 0 || (image.drawColor.a <= 0 && (image.outlineWidth <= 0 || image.outlineColor.a <= 0))) return;
        var fill = ToRaylib(image.drawColor);
        var outlineColour = image.outlineColor;
        // The fill uses drawColor as it stands, but the outline's alpha is multiplied here by the
        // group's and the tint's, so it fades along: 0.8 in a group at 0.5 with an opaque tint
        // gives 0.4.
        var outline = ToRaylib(outlineColour.WithAlpha(outlineColour.a * image.groupAlpha * image.tint.a));
        float line = image.outlineWidth * image.pixelScale;
        // A scaled-down outline stays at least one pixel wide (0.4 becomes 1), while zero still
        // means no outline.
        if (line > 0) line = Math.Max(1f, line);
        var rect = new Rectangle(r.x, r.y, r.width, r.height);
        float roundness = Math.Clamp(image.cornerRadius * image.pixelScale * 2f / Math.Min(r.width, r.height), 0f, 1f);

        switch (image.shape)
        {
            case ImageShape.Rectangle:
                if (!image.outlineOnly) Raylib.DrawRectangleRec(rect, fill);
                if (line > 0) Raylib.DrawRectangleLinesEx(rect, line, outline);
                break;
            case ImageShape.RoundedRectangle:
                if (!image.outlineOnly) Raylib.DrawRectangleRounded(rect, roundness, RoundSegments, fill);
                if (line > 0) Raylib.DrawRectangleRoundedLinesEx(Inset(rect, line / 2f), roundness, RoundSegments, line, outline);
                break;
            case ImageShape.Ellipse when image.outlineOnly:
                if (line > 0) Ring(rect, line, outline);
                break;
            default:
                // Other shapes get their outline as the same shape drawn larger underneath.
                if (line > 0) FillShape(image, rect, outline);
                // The fill shrinks by the line's width so the outline shows round it and the whole
                // stays within the rectangle. It must follow the outline, which would otherwise
                // cover it.
                if (!image.outlineOnly) FillShape(image, line > 0 ? Inset(rect, line) : rect, fill);
                break;
        }
    }

    private static void FillShape(Image image, Rectangle r, RColor colour)
    {
        // Inset clamps to zero size when the line is too thick for the shape, so a 10 pixel shape
        // with a 6 pixel line ends here and shows its outline colour alone.
        if (r.Width <= 0 || r.Height <= 0 || colour.A == 0) return;
        var shape = image.shape;
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Vector2 top = new(c.X, r.Y), bottom = new(c.X, r.Y + r.Height), left = new(r.X, c.Y), right = new(r.X + r.Width, c.Y);
        Vector2 tl = new(r.X, r.Y), tr = new(r.X + r.Width, r.Y), bl = new(r.X, r.Y + r.Height), br = new(r.X + r.Width, r.Y + r.Height);
        switch (shape)
        {
            case ImageShape.Ellipse:
                Raylib.DrawEllipse((int)MathF.Round(c.X), (int)MathF.Round(c.Y), r.Width / 2f, r.Height / 2f, colour);
                break;
            case ImageShape.TriangleUp:
                Triangle(top, bl, br, colour);
                break;
            case ImageShape.TriangleDown:
                Triangle(tl, tr, bottom, colour);
                break;
            case ImageShape.TriangleLeft:
                Triangle(left, tr, br, colour);
                break;
            case ImageShape.TriangleRight:
                Triangle(tl, bl, right, colour);
                break;
            case ImageShape.Diamond:
                Triangle(top, left, right, colour);
                Triangle(bottom, left, right, colour);
                break;
            case ImageShape.Polygon:
                var tris = image.triangles;
                // Each three entries form one triangle, given as fractions of the rectangle; an
                // incomplete group at the end is skipped, so seven points draw two triangles.
                for (int i = 0; i + 2 < tris.Count; i += 3)
                    Triangle(At(r, tris[i]), At(r, tris[i + 1]), At(r, tris[i + 2]), colour);
                break;
            default:
                Raylib.DrawRectangleRec(r, colour);
                break;
        }
    }

    /// <summary>A ring just inside the rectangle's ellipse (drawn round, at its shorter radius).</summary>
    private static void Ring(Rectangle r, float width, RColor colour)
    {
        // A 40 by 30 rectangle with a line of 4 gives radii 15 and 11. A line wider than the
        // radius clamps the inner one to 0 and fills the disc.
        float outer = Math.Min(r.Width, r.Height) / 2f;
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Raylib.DrawRing(c, Math.Max(0f, outer - width), outer, 0f, 360f, 48, colour);
    }

    /// <summary>Raylib fills a triangle only with its corners in one winding; put them in that winding.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor colour)
    {
        // With y growing downwards, a positive cross product means clockwise on screen. (0,0),
        // (10,0), (5,10) gives 100, so the last two corners swap.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, colour);
    }

    private void DrawText(Text text, ITextMeasurer measurer)
    {
        var colour = text.drawColor;
        // A transparent main colour drops the shadow and outline too.
        if (colour.a <= 0 || string.IsNullOrEmpty(text.text)) return;
        var layout = text.Layout(measurer);
        var origin = text.screenRect.min;
        float px = layout.fontPixels;
        float scale = text.pixelScale;
        float fade = text.groupAlpha * text.tint.a;
        var main = ToRaylib(colour);
        var shadow = ToRaylib(text.shadowColor.WithAlpha(text.shadowColor.a * fade));
        var outline = ToRaylib(text.outlineColor.WithAlpha(text.outlineColor.a * fade));
        var shadowOffset = text.shadowOffset * scale;
        // Font.Draw rounds positions to whole pixels, so a narrower offset could land back on the
        // letters; at 1 the diagonal 0.71 still rounds to a full pixel from a whole-pixel start.
        float outlineWidth = text.outlineWidth > 0 ? Math.Max(1f, text.outlineWidth * scale) : 0f;

        foreach (var line in layout.lines)
        {
            var at = origin + new Vector2(line.x, line.y);
            if (shadowOffset != Vector2.Zero) Font.Draw(line.text, at + shadowOffset, px, shadow);
            if (outlineWidth > 0)
            {
                // Eight copies, 45 degrees apart, make the outline; the main text must come after
                // them to stay readable.
                for (int i = 0; i < 8; i++)
                {
                    float angle = i * MathF.PI / 4f;
                    Font.Draw(line.text, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth, px, outline);
                }
            }

            Font.Draw(line.text, at, px, main);
        }
    }

    private static Vector2 At(Rectangle r, Vector2 normalised) => new(r.X + r.Width * normalised.X, r.Y + r.Height * normalised.Y);

    /// <summary>
    /// A negative amount grows the rectangle, as the focus ring's dark line needs.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float by) =>
        new(r.X + by, r.Y + by, Math.Max(0, r.Width - 2 * by), Math.Max(0, r.Height - 2 * by));

    /// <summary>
    /// Clamping comes before the cast because a channel above 1 would not fit a byte; 0.5 becomes
    /// 128.
    /// </summary>
    internal static RColor ToRaylib(Color c) =>
        new((byte)MathF.Round(Math.Clamp(c.r, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.g, 0, 1) * 255),
            (byte)MathF.Round(Math.Clamp(c.b, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(c.a, 0, 1) * 255));
}
