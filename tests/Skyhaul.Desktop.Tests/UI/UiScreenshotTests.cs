/*
 * Draws the shared test screen at two window sizes and checks the saved picture against the layout
 * that the live objects report. UiTestScreen.Build supplies the scene and its parts, and
 * WindowShot.Take renders it. Texts and debug captions are checked through InkBox, which finds the
 * bounds of pixels near a colour, while bars and buttons are checked by sampling one pixel each.
 * The parts are still read after the window has closed, for their rectangles and text layouts.
 */
using System.Numerics;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Color = Skyhaul.Platform.Color;

namespace Skyhaul.Desktop.Tests.UI;

/// <summary>
/// The test screen drawn in a real window at a portrait phone size and a landscape desktop size: every text
/// is inked where its layout says and large enough to read, and the slider, buttons and world bar show
/// their colours where they were placed. Set SKYHAUL_KEEP_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed class UiScreenshotTests
{
    /// <summary>
    /// Compared with the font size after layout, in screen pixels, so a text that scales down too
    /// far in the small window fails.
    /// </summary>
    private const int MinimumReadablePixels = 14;

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_test_screen_shows_legible_text_where_the_layout_places_it(int width, int height)
    {
        if (WindowChild.RanElsewhere(this, nameof(The_test_screen_shows_legible_text_where_the_layout_places_it), width, height)) return;
        // An unset or empty variable falls back to a temporary folder.
        var folder = Environment.GetEnvironmentVariable("SKYHAUL_KEEP_SHOTS") is { Length: > 0 } keep ? keep : GameProcess.TempFolder();
        var shot = Path.Combine(folder, $"ui-{width}x{height}.png");

        var parts = WindowShot.Take(width, height, shot, UiTestScreen.Build);

        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        foreach (var text in new[] { parts.Title, parts.Coins, parts.Body, parts.PlayLabel })
            AssertInkedWhereLaidOut(image, text);
        Assert.True(parts.Body.layout!.lines.Count >= 2, "the paragraph wraps");

        var bar = parts.Energy.screenRect;
        // The slider stands at 0.65 of the bar, so 0.3 across lies on the fill and 0.9 across on
        // the bare track.
        AssertColourAt(image, bar.PointAt(new Vector2(0.3f, 0.5f)), UiTestScreen.FillColour, "energy fill");
        AssertColourAt(image, bar.PointAt(new Vector2(0.9f, 0.5f)), UiTestScreen.TrackColour, "energy track");
        // Near the left end at half height the sample misses the rounded corners, the outline and
        // the centred caption. For the 560-wide play button, 0.08 is about 45 units in, past an
        // outline of 5.
        AssertColourAt(image, parts.Play.screenRect.PointAt(new Vector2(0.08f, 0.5f)), UiTestScreen.ButtonColour, "play button");
        AssertColourAt(image, parts.Upgrade.screenRect.PointAt(new Vector2(0.05f, 0.5f)), UiTestScreen.ButtonColour, "upgrade button");
        Assert.True(parts.Upgrade.screenRect.yMax <= height && parts.Upgrade.screenRect.x >= 0, "the corner button stays on screen");
        AssertColourAt(image, parts.HealthFill.screenRect.PointAt(new Vector2(0.3f, 0.5f)), UiTestScreen.HealthColour, "world health bar");

        // Debug buttons lie over everything at their pixel rectangles, whatever the window size.
        AssertCaptionInside(image, UiTestScreen.DebugButtonRect, centred: true);
        AssertCaptionInside(image, UiTestScreen.DebugPlainRect, centred: false);
    }

    /// <summary>
    /// Looks for white pixels within the button's rectangle only. A centred caption may be off by
    /// less than 6 pixels: in a button from 0 to 300, ink from 90 to 205 has its middle at 147.5
    /// and passes against 150. A plain caption must begin within 20 pixels of the left edge.
    /// </summary>
    private static void AssertCaptionInside(PngImage image, PixelRect rect, bool centred)
    {
        var ink = InkBox(image, Color.white, rect.x, rect.y, rect.x + rect.width, rect.y + rect.height);
        Assert.True(ink is not null, $"no caption in the debug button at {rect}");
        var (x0, y0, x1, y1) = ink!.Value;
        Assert.True(y1 - y0 >= 20, $"the caption at {rect} is {y1 - y0} px tall");
        if (centred) Assert.True(Math.Abs((x0 + x1) / 2f - (rect.x + rect.width / 2f)) < 6, $"the caption is not centred in {rect}: {x0}-{x1}");
        else Assert.True(x0 < rect.x + 20, $"a plain caption starts at the left of {rect}, not at {x0}");
    }

    /// <summary>The text's own colour appears inside the box its lines were laid out in, and spans most of it.</summary>
    private static void AssertInkedWhereLaidOut(PngImage image, Text text)
    {
        var layout = text.layout ?? throw new InvalidOperationException($"{text.name} was not laid out");
        Assert.True(layout.fontPixels >= MinimumReadablePixels, $"{text.name} is drawn {layout.fontPixels:0.#} px tall");
        // Line positions are relative to the top left of the text's rectangle, so this origin
        // turns them into screen pixels.
        var origin = text.screenRect.min;
        // The extremes start inverted, so the first line replaces them and later lines only widen
        // the box.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var line in layout.lines)
        {
            left = Math.Min(left, origin.X + line.x);
            top = Math.Min(top, origin.Y + line.y);
            right = Math.Max(right, origin.X + line.x + line.width);
            bottom = Math.Max(bottom, origin.Y + line.y + layout.fontPixels);
        }

        // The search reaches three margins out while only one is allowed. At 40 px the margin is
        // 14, so ink up to 42 px astray is still found and reported with its position instead of
        // being cut off at the permitted edge.
        float margin = layout.fontPixels * 0.25f + 4;
        var ink = InkBox(image, text.color, left - 3 * margin, top - 3 * margin, right + 3 * margin, bottom + 3 * margin);
        Assert.True(ink is not null, $"no ink of {text.name}'s colour near {text.screenRect}");
        var (x0, y0, x1, y1) = ink!.Value;
        string where = $"{text.name}: ink ({x0}, {y0})-({x1}, {y1}), layout ({left:0}, {top:0})-({right:0}, {bottom:0})";
        Assert.True(x0 >= left - margin && x1 <= right + margin && y0 >= top - margin && y1 <= bottom + margin, where);
        // Ink may be smaller than its box, since glyphs have side gaps and rarely fill the full
        // font height; these fractions catch text that is cut off or mostly missing.
        Assert.True(x1 - x0 >= 0.7f * (right - left), "ink is narrower than the layout: " + where);
        Assert.True(y1 - y0 >= 0.45f * layout.fontPixels, "ink is shorter than the font: " + where);
    }

    /// <summary>The bounding box of pixels close to a colour within a search area, or null when there are too few.</summary>
    private static (int, int, int, int)? InkBox(PngImage image, Color colour, float fx0, float fy0, float fx1, float fy1)
    {
        var target = Bytes(colour);
        // The area is clamped to the picture and both ends are inclusive, so a box that reaches
        // past the window edge cannot index outside the image.
        int x0 = Math.Max(0, (int)fx0), y0 = Math.Max(0, (int)fy0);
        int x1 = Math.Min(image.Width - 1, (int)fx1), y1 = Math.Min(image.Height - 1, (int)fy1);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, count = 0;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            // Twice the tolerance of the single-pixel checks, so glyph edges slightly blended with
            // what lies behind them still count.
            if (Distance(image[x, y], target) > 60) continue;
            count++;
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
        }

        // Fewer than 30 matches count as no ink, which keeps a few stray pixels from passing as
        // text and the unset starting extremes from being returned.
        return count >= 30 ? (minX, minY, maxX, maxY) : null;
    }

    private static void AssertColourAt(PngImage image, Vector2 at, Color expected, string what)
    {
        var pixel = image[(int)at.X, (int)at.Y];
        Assert.True(Distance(pixel, Bytes(expected)) <= 30, $"{what} at ({at.X:0}, {at.Y:0}) is {pixel}, expected {Bytes(expected)}");
    }

    /// <summary>
    /// Expects components from 0 to 1, which become 0 to 255; a value outside that range would not
    /// survive the byte cast.
    /// </summary>
    private static (byte R, byte G, byte B) Bytes(Color c) =>
        ((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255));

    /// <summary>
    /// The sum of the three channel differences, with alpha ignored: (255, 255, 255) against (245,
    /// 250, 255) gives 15.
    /// </summary>
    private static int Distance((byte R, byte G, byte B, byte A) p, (byte R, byte G, byte B) c) =>
        Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B);
}
