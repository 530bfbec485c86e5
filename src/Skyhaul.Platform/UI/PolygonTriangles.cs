using System.Numerics;

namespace Skyhaul.Platform.UI;

/// <summary>Cuts a simple polygon, convex or not, into triangles by clipping its ears one at a time.</summary>
public static class PolygonTriangles
{
    /// <summary>
    /// The triangles covering the polygon, three points each, all wound like the outline. Repeated corners
    /// and corners on a straight edge are dropped; fewer than three corners give no triangles.
    /// </summary>
    public static Vector2[] Triangulate(IReadOnlyList<Vector2> outline)
    {
        var corners = Clean(outline);
        if (corners.Count < 3) return [];
        float winding = MathF.Sign(SignedArea(corners));
        if (winding == 0) return [];

        var result = new List<Vector2>((corners.Count - 2) * 3);
        // Each pass clips at least one ear of a simple polygon; the cap only stops a broken outline looping forever.
        int guard = corners.Count * corners.Count;
        int i = 0;
        while (corners.Count > 3 && guard-- > 0)
        {
            int n = corners.Count;
            var a = corners[(i + n - 1) % n];
            var b = corners[i % n];
            var c = corners[(i + 1) % n];
            if (IsEar(corners, i % n, a, b, c, winding))
            {
                result.Add(a);
                result.Add(b);
                result.Add(c);
                corners.RemoveAt(i % n);
                continue;
            }

            i = (i + 1) % n;
        }

        if (corners.Count == 3) result.AddRange(corners);
        return result.ToArray();
    }

    /// <summary>Twice-signed area over two: positive when the corners run clockwise on a y-down screen.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> corners)
    {
        float sum = 0f;
        for (int i = 0; i < corners.Count; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % corners.Count];
            sum += p.X * q.Y - q.X * p.Y;
        }

        return sum / 2f;
    }

    private static List<Vector2> Clean(IReadOnlyList<Vector2> outline)
    {
        var list = new List<Vector2>(outline.Count);
        foreach (var p in outline)
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && (list.Count == 0 || list[^1] != p)) list.Add(p);
        while (list.Count > 1 && list[0] == list[^1]) list.RemoveAt(list.Count - 1);

        // A corner in line with its neighbours adds nothing and would make a flat ear.
        for (int i = 0; list.Count >= 3 && i < list.Count;)
        {
            var a = list[(i + list.Count - 1) % list.Count];
            var c = list[(i + 1) % list.Count];
            if (MathF.Abs(Cross(a, list[i], c)) < 1e-9f) list.RemoveAt(i);
            else i++;
        }

        return list;
    }

    private static bool IsEar(List<Vector2> corners, int at, Vector2 a, Vector2 b, Vector2 c, float winding)
    {
        // A reflex corner is no ear.
        if (Cross(a, b, c) * winding <= 0) return false;
        for (int j = 0; j < corners.Count; j++)
        {
            var p = corners[j];
            if (p == a || p == b || p == c) continue;
            if (Inside(p, a, b, c, winding)) return false;
        }

        return true;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float winding) =>
        Cross(a, b, p) * winding >= 0 && Cross(b, c, p) * winding >= 0 && Cross(c, a, p) * winding >= 0;

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
