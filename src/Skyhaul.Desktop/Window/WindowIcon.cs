using System.Numerics;

namespace Skyhaul.Desktop.Window;

/// <summary>
/// The game's icon, painted in code: the hero's cape streaking up across a dusk sky over two rooftops.
/// Pixels are RGBA bytes, row by row, so the painting can be checked without a window.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    public static byte[] Paint(int size = Size)
    {
        var pixels = new byte[size * size * 4];
        float r = size * 0.18f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) / size;
            var colour = Pixel(p, r / size);
            int i = (y * size + x) * 4;
            pixels[i] = colour.R;
            pixels[i + 1] = colour.G;
            pixels[i + 2] = colour.B;
            pixels[i + 3] = colour.A;
        }

        return pixels;
    }

    private static (byte R, byte G, byte B, byte A) Pixel(Vector2 p, float corner)
    {
        // Rounded square: transparent outside the corners.
        var c = Vector2.Clamp(p, new Vector2(corner), new Vector2(1 - corner));
        if (Vector2.Distance(p, c) > corner) return (0, 0, 0, 0);

        // Two rooftops along the bottom, one with a lit window.
        if (p.X is > 0.66f and < 0.74f && p.Y is > 0.72f and < 0.80f) return (255, 214, 92, 255);
        if ((p.X < 0.42f && p.Y > 0.74f) || (p.X > 0.58f && p.Y > 0.64f)) return (34, 30, 58, 255);

        // The hero: a bright streak rising to the upper right, with a yellow head at its tip.
        var head = new Vector2(0.70f, 0.28f);
        if (Vector2.Distance(p, head) < 0.09f) return (255, 214, 92, 255);
        var tail = new Vector2(0.22f, 0.70f);
        var along = head - tail;
        float t = Math.Clamp(Vector2.Dot(p - tail, along) / along.LengthSquared(), 0f, 1f);
        float width = 0.02f + 0.07f * t;
        if (Vector2.Distance(p, tail + along * t) < width && t < 0.95f) return (236, 64, 84, 255);

        // Dusk sky from deep blue at the top to orange at the horizon.
        float s = p.Y;
        return ((byte)(40 + 200 * s), (byte)(70 + 70 * s), (byte)(160 - 60 * s), 255);
    }
}
