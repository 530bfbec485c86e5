/*
 * Renders one L-shaped polygon and one outlined ellipse in a 400 by 400 window and samples single
 * pixels of the screenshot. Build creates the scene and returns the two images, WindowShot.Take
 * draws and saves it, and the test turns fractions of each image's screen rectangle into pixel
 * positions. Filled parts are compared with fixed colours, while holes are compared with the
 * background in the same row. The case runs once for each winding of the outline.
 */
using System.Numerics;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;
using Skyhaul.Platform.UI;
using Color = Skyhaul.Platform.Color;
using Image = Skyhaul.Platform.UI.Image;

namespace Skyhaul.Desktop.Tests.UI;

/// <summary>The icon shapes drawn in a real window: a concave polygon fills its outline and leaves its notch, a ring leaves its middle.</summary>
public sealed class ShapeDrawingTests
{
    /// <summary>
    /// Also given to the ring as its inner colour, so a ring that was wrongly filled would show
    /// this colour in its middle.
    /// </summary>
    private static readonly Color Fill = new(0.95f, 0.8f, 0.1f);
    private static readonly Color RingColour = new(0.2f, 0.9f, 0.4f);

    // An L filling the left and bottom of its box: the top-right quarter is the notch.
    private static readonly Vector2[] LShape = [new(0, 0), new(0.5f, 0), new(0.5f, 0.5f), new(1, 0.5f), new(1, 1), new(0, 1)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_concave_polygon_fills_its_arms_and_leaves_its_notch_whichever_way_it_winds(bool reversed)
    {
        if (WindowChild.RanElsewhere(this, nameof(A_concave_polygon_fills_its_arms_and_leaves_its_notch_whichever_way_it_winds), reversed)) return;
        var shot = Path.Combine(GameProcess.TempFolder(), $"shapes-{reversed}.png");
        // Reversing into a new array flips the winding and leaves the shared outline as it is. The
        // reference resolution equals the window size, so the sizes in Build can be read as
        // pixels.
        var (polygon, ring) = WindowShot.Take(400, 400, shot, engine => Build(engine, reversed ? LShape.Reverse().ToArray() : LShape));
        var image = PngImage.Load(shot);

        // Whatever the camera clears to (a sky that shades from top to bottom) shows at the same height on
        // the window's empty side; the holes must show the same.
        Color BackgroundAt(Vector2 at, int emptyX)
        {
            var px = image[emptyX, (int)at.Y];
            return new Color(px.R / 255f, px.G / 255f, px.B / 255f);
        }

        var p = polygon.screenRect;
        AssertColour(image, p.PointAt(new Vector2(0.25f, 0.25f)), Fill, "the upright arm");
        AssertColour(image, p.PointAt(new Vector2(0.75f, 0.75f)), Fill, "the foot");
        AssertColour(image, p.PointAt(new Vector2(0.25f, 0.75f)), Fill, "the corner");
        // Three quarters across and one quarter down falls in the missing quarter of the L. Column
        // 390 lies to the right of both shapes, and column 10, used for the ring, to the left of
        // both.
        var notch = p.PointAt(new Vector2(0.75f, 0.25f));
        AssertColour(image, notch, BackgroundAt(notch, 390), "the notch");

        var r = ring.screenRect;
        var middle = r.PointAt(new Vector2(0.5f, 0.5f));
        AssertColour(image, middle, BackgroundAt(middle, 10), "the ring's middle");
        // Three pixels in from the edge is well within the outline, which is 8 wide.
        AssertColour(image, new Vector2(r.x + 3f, r.center.Y), RingColour, "the ring's left edge");
    }

    /// <summary>
    /// The shapes sit in opposite corners, 20 in from the edges, which leaves free background
    /// beside each of them for the hole checks. The batch stays open until the method returns, so
    /// the whole scene is created inside it.
    /// </summary>
    private static (Image Polygon, Image Ring) Build(Engine engine, Vector2[] outline)
    {
        using var batch = engine.BeginBatch();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(400, 400);

        var polygonObj = new SceneObject("Polygon", canvas.transform);
        polygonObj.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(160, 160), new Vector2(20, 20));
        var polygon = polygonObj.AddComponent<Image>();
        polygon.shape = ImageShape.Polygon;
        polygon.points = outline;
        polygon.color = Fill;

        var ringObj = new SceneObject("Ring", canvas.transform);
        ringObj.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(160, 160), new Vector2(-20, -20));
        var ring = ringObj.AddComponent<Image>();
        ring.shape = ImageShape.Ellipse;
        ring.color = Fill;
        // Without this the ellipse would be filled and the check of the ring's middle would fail.
        ring.outlineOnly = true;
        ring.outlineWidth = 8f;
        ring.outlineColor = RingColour;
        return (polygon, ring);
    }

    /// <summary>
    /// Adds up the red, green and blue differences, so the limit of 30 is shared: 10 off in each
    /// channel passes, 11 off in each fails.
    /// </summary>
    private static void AssertColour(PngImage image, Vector2 at, Color expected, string what)
    {
        var pixel = image[(int)at.X, (int)at.Y];
        int distance = Math.Abs(pixel.R - (int)MathF.Round(expected.r * 255)) + Math.Abs(pixel.G - (int)MathF.Round(expected.g * 255))
                       + Math.Abs(pixel.B - (int)MathF.Round(expected.b * 255));
        Assert.True(distance <= 30, $"{what} at ({at.X:0}, {at.Y:0}) is {pixel}, expected {expected}");
    }
}
