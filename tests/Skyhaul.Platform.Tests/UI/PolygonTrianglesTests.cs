/*
 * Cuts outlines into triangles and checks the result by count, winding and total area, without
 * depending on which diagonals were chosen. Outlines are written as text and turned into corners
 * by Parse. The last test goes through Image, which has to replace its triangles when its points
 * change.
 */
using System.Globalization;
using System.Numerics;
using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Tests.UI;

public sealed class PolygonTrianglesTests
{
    /// <summary>
    /// Corners are parted by single spaces and read with a fixed decimal point whatever the
    /// machine's culture. An empty string has no pair to read, so callers must deal with it first.
    /// </summary>
    private static Vector2[] Parse(string corners) =>
        corners.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();

    [Theory]
    [InlineData("0,0 1,0 1,1 0,1", 2)] // square
    [InlineData("0,0 0,1 1,1 1,0", 2)] // the same, wound the other way
    [InlineData("0,0 2,0 2,1 1,1 1,2 0,2", 4)] // an L: one reflex corner
    [InlineData("0.62,0 0.16,0.58 0.46,0.58 0.36,1 0.84,0.4 0.54,0.4 0.72,0", 5)] // a lightning bolt
    [InlineData("0.5,0 0.62,0.38 1,0.38 0.69,0.62 0.81,1 0.5,0.76 0.19,1 0.31,0.62 0,0.38 0.38,0.38", 8)] // a star
    [InlineData("0,0 0.5,0 1,0 1,1 1,1 0,1 0,0", 2)] // a corner on a straight edge, a repeated one, a closing one
    public void The_triangles_cover_the_outline_exactly_and_keep_its_winding(string outline, int triangles)
    {
        var corners = Parse(outline);
        var tris = PolygonTriangles.Triangulate(corners);

        // An outline of n real corners gives n - 2 triangles, with three points each: the L has 6
        // and gives 4. In the last row the straight, repeated and closing corners drop out,
        // leaving 4 corners and 2 triangles.
        Assert.Equal(triangles * 3, tris.Length);
        float outlineArea = PolygonTriangles.SignedArea(corners);
        float sum = 0f;
        for (int i = 0; i < tris.Length; i += 3)
        {
            float area = PolygonTriangles.SignedArea(tris[i..(i + 3)]);
            // The sign of the area tells the winding. With equal signs the triangles can't cancel
            // one another out, so a matching sum means something.
            Assert.True(MathF.Sign(area) == MathF.Sign(outlineArea), $"triangle {i / 3} is wound against the outline");
            sum += area;
        }

        Assert.Equal(outlineArea, sum, 4);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0,0 1,1")]
    [InlineData("0,0 1,1 2,2")] // all in a line
    [InlineData("0,0 0,0 0,0")]
    public void Outlines_with_no_area_give_no_triangles(string outline)
    {
        var corners = outline.Length == 0 ? [] : Parse(outline);
        Assert.Empty(PolygonTriangles.Triangulate(corners));
    }

    [Fact]
    public void An_image_works_its_triangles_out_again_when_given_a_new_outline()
    {
        var image = new Image { points = Parse("0,0 1,0 1,1") };
        // Reading the triangles here, before the points change, is what would expose a stale
        // result afterwards.
        Assert.Equal(3, image.triangles.Count);
        image.points = Parse("0,0 1,0 1,1 0,1");
        Assert.Equal(6, image.triangles.Count);
    }
}
