using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// The city's few looks. Static geometry carries its colours in its vertices and shares one white
/// material, so a segment merges into one batch; chunks are plain boxes whose colour is their material,
/// one shared material per colour, so every chunk of the street still draws as one instanced mesh.
/// </summary>
public static class CityMaterials
{
    private static readonly Dictionary<Color, Material> Solids = new();

    /// <summary>White: the vertex colours show as they are.</summary>
    public static Material Painted { get; } = new(Color.white) { name = "City paint" };

    /// <summary>The shared plain material of one colour.</summary>
    public static Material Solid(Color color)
    {
        lock (Solids)
        {
            if (!Solids.TryGetValue(color, out var material))
            {
                material = new Material(color) { name = $"City {color}" };
                Solids[color] = material;
            }

            return material;
        }
    }
}
