using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform.Rendering;
using PColor = Skyhaul.Platform.Color;

namespace Skyhaul.Desktop.Rendering;

/// <summary>Paints the sky behind the scene: zenith colour fading to the horizon colour at eye level.</summary>
internal static class SkyPainter
{
    public static void Paint(in RenderView view, RenderSettings s)
    {
        int rows = RowsCovered(view, out float topAngle);
        if (rows <= 0) return;
        Raylib.DrawRectangleGradientV(0, 0, view.ScreenWidth, rows, TopColor(s, topAngle), ToRaylib(s.skyHorizon));
    }

    /// <summary>
    /// Paints the sky as <see cref="Paint"/> does and the rest of the screen below the horizon in the horizon's
    /// colour, which is what a window cleared to that colour shows there: both in one shape, so both lie at the far
    /// end of the depth range and only cover what the scene left open. The gradient's corners go in the order
    /// Raylib's own gradient sends them, so its pixels come out the same.
    /// </summary>
    public static void PaintWhole(in RenderView view, RenderSettings s)
    {
        int w = view.ScreenWidth, h = view.ScreenHeight;
        int rows = RowsCovered(view, out float topAngle);
        var horizon = ToRaylib(s.skyHorizon);
        Rlgl.SetTexture(Raylib.GetShapesTexture().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        if (rows > 0) Quad(0, rows, w, TopColor(s, topAngle), horizon);

        if (rows < h) Quad(rows, h, w, horizon, horizon);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One band across the screen from row <paramref name="from"/> to <paramref name="to"/>, shaded from top to bottom.</summary>
    private static void Quad(int from, int to, int width, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        Corner(top, 0, from);
        Corner(bottom, 0, to);
        Corner(bottom, width, to);
        Corner(top, width, from);
    }

    private static void Corner(Raylib_cs.Color c, float x, float y)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>Whether the sky's colours hide what lay under them: only then may the colour under the sky be left uncleared.</summary>
    public static bool Opaque(RenderSettings s) => s.skyHorizon.a >= 1f && s.skyZenith.a >= 1f;

    /// <summary>The sky's colour at the top of the screen, <paramref name="topAngle"/> above the horizon.</summary>
    private static Raylib_cs.Color TopColor(RenderSettings s, float topAngle) =>
        ToRaylib(PColor.Lerp(s.skyHorizon, s.skyZenith, MathF.Sin(MathF.Min(topAngle, MathF.PI / 2f))));

    /// <summary>Rows from the top of the screen the gradient covers, down to the horizon: none when the view looks below it.</summary>
    private static int RowsCovered(in RenderView view, out float topAngle)
    {
        int h = view.ScreenHeight;
        float pitch = MathF.Asin(Math.Clamp(view.Forward.Y, -1f, 1f));
        float halfFov = view.FieldOfView * 0.5f * MathF.PI / 180f;
        topAngle = pitch + halfFov;
        if (topAngle <= 0f) return 0;

        // Screen height of the horizon: straight ahead at eye level, far away.
        float horizonY = h;
        var flat = new Vector3(view.Forward.X, 0, view.Forward.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            var (pixel, inFront) = view.WorldToScreen(view.Position + Vector3.Normalize(flat) * 1e4f);
            if (inFront) horizonY = Math.Clamp(pixel.Y, 0, h);
        }
        else if (pitch > 0)
        {
            horizonY = h;
        }

        return horizonY > 0 ? (int)MathF.Ceiling(horizonY) : 0;
    }

    public static Raylib_cs.Color ToRaylib(PColor c) =>
        new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));
}
