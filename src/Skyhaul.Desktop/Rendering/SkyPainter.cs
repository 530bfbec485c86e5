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
        int w = view.ScreenWidth;
        int rows = RowsCovered(view, out float topAngle);
        if (rows <= 0) return;
        var top = ToRaylib(PColor.Lerp(s.skyHorizon, s.skyZenith, MathF.Sin(MathF.Min(topAngle, MathF.PI / 2f))));
        Raylib.DrawRectangleGradientV(0, 0, w, rows, top, ToRaylib(s.skyHorizon));
    }

    /// <summary>Whether the sky's colours hide what lay under them: only then may the colour under the sky be left uncleared.</summary>
    public static bool Opaque(RenderSettings s) => s.skyHorizon.a >= 1f && s.skyZenith.a >= 1f;

    /// <summary>Rows from the top of the screen the gradient covers, down to the horizon: none when the view looks below it.</summary>
    public static int RowsCovered(in RenderView view) => RowsCovered(view, out _);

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
