using Skyhaul.Platform;

namespace Skyhaul.Content.City;

/// <summary>Colour helpers of the city: shading keeps a colour opaque, variety picks from a palette.</summary>
public static class CityColors
{
    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>The colour made lighter (k &gt; 1) or darker (k &lt; 1), always opaque.</summary>
    public static Color Shade(Color c, float k) =>
        new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f));

    /// <summary>Mixes two colours, opaque.</summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t).WithAlpha(1f);

    /// <summary>A random colour of the palette, a little lighter or darker so no two walls match exactly.</summary>
    public static Color Pick(Random rng, IReadOnlyList<Color> palette, float spread = 0.08f) =>
        Shade(palette[rng.Next(palette.Count)], 1f + ((float)rng.NextDouble() * 2f - 1f) * spread);

    // Shared colours of every district.
    public static readonly Color Asphalt = Hex("#5B6270");
    public static readonly Color AsphaltLight = Hex("#6E7686");
    public static readonly Color Marking = Hex("#F4F1E6");
    public static readonly Color MarkingYellow = Hex("#F2C94C");
    public static readonly Color Sidewalk = Hex("#C9C3B8");
    public static readonly Color Curb = Hex("#E3DED4");
    public static readonly Color Paving = Hex("#D8CDB8");
    public static readonly Color Grass = Hex("#7CC46A");
    public static readonly Color GrassDark = Hex("#5FAE55");
    public static readonly Color Leaves = Hex("#4FA84A");
    public static readonly Color LeavesLight = Hex("#7DCB5A");
    public static readonly Color Bark = Hex("#7A5234");
    public static readonly Color LampPost = Hex("#3E4653");
    public static readonly Color LampGlow = Hex("#FFF2C2");
    public static readonly Color Water = Hex("#4CA6D8");
    public static readonly Color White = Hex("#F7F5EF");
    public static readonly Color Glass = Hex("#3D6E8F");
    public static readonly Color GlassLight = Hex("#78B4D6");
}
