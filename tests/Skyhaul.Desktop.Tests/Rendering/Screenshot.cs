using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform.Rendering;
using PColor = Skyhaul.Platform.Color;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>A saved frame read back from its PNG, sampled at pixels and at projected world points.</summary>
internal sealed class Screenshot : IDisposable
{
    private Image _image;

    public Screenshot(string path)
    {
        Path = path;
        _image = Raylib.LoadImage(path);
        if (_image.Width == 0) throw new InvalidOperationException($"no screenshot at {path}");
    }

    public string Path { get; }

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>The mean colour of a 5x5 patch around a pixel (origin top left).</summary>
    public PColor At(float x, float y)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                int px = Math.Clamp((int)x + dx, 0, Width - 1), py = Math.Clamp((int)y + dy, 0, Height - 1);
                var c = Raylib.GetImageColor(_image, px, py);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        return new PColor(r / n / 255f, g / n / 255f, b / n / 255f);
    }

    /// <summary>The pixel a world point lands on through the camera.</summary>
    public Vector2 PixelOf(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world, Width / (float)Height);
        Assert.True(v.Z > 0, $"{world} is behind the camera");
        return new Vector2(v.X * Width, (1 - v.Y) * Height);
    }

    public PColor At(Camera camera, Vector3 world)
    {
        var p = PixelOf(camera, world);
        return At(p.X, p.Y);
    }

    /// <summary>How many pixels (every fourth row and column) are close to a colour.</summary>
    public int CountNear(PColor color, float tolerance)
    {
        int count = 0;
        for (int y = 0; y < Height; y += 4)
        {
            for (int x = 0; x < Width; x += 4)
            {
                var c = Raylib.GetImageColor(_image, x, y);
                if (Distance(new PColor(c.R / 255f, c.G / 255f, c.B / 255f), color) < tolerance) count++;
            }
        }

        return count;
    }

    public static float Distance(PColor a, PColor b) =>
        MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    public static float Brightness(PColor c) => (c.r + c.g + c.b) / 3f;

    public void Dispose()
    {
        Raylib.UnloadImage(_image);
        _image = default;
    }
}
