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
        int w = view.ScreenWidth, h = view.ScreenHeight;
        var horizon = ToRaylib(s.skyHorizon);
        float pitch = MathF.Asin(Math.Clamp(view.Forward.Y, -1f, 1f));
        float halfFov = view.FieldOfView * 0.5f * MathF.PI / 180f;
        float topAngle = pitch + halfFov;
        if (topAngle <= 0f) return;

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

        var top = ToRaylib(PColor.Lerp(s.skyHorizon, s.skyZenith, MathF.Sin(MathF.Min(topAngle, MathF.PI / 2f))));
        if (horizonY > 0) Raylib.DrawRectangleGradientV(0, 0, w, (int)MathF.Ceiling(horizonY), top, horizon);
    }

    public static Raylib_cs.Color ToRaylib(PColor c) =>
        new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));
}
