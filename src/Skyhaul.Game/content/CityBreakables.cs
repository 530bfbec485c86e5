using System.Collections;
using System.Numerics;
using Skyhaul.Content.City;
using Skyhaul.Platform;

namespace Skyhaul.Content;

/// <summary>
/// One segment's breakables, laid out from the segment's origin: the district's buildings standing
/// across the flight corridor, evenly spread and clear of the cross streets, and small paying obstacles
/// parked on the median between them, where a low flight or the landing slide runs into them.
/// </summary>
internal static class CityBreakables
{
    /// <summary>Obstacles keep this far (along the street) from a building's middle.</summary>
    private const float ObstacleClearance = 12f;

    /// <summary>Half the depth of the deepest building, roof overhang included.</summary>
    private const float BuildingHalfDepth = 8f;

    /// <summary>Designs made so far, by maker and variant: designs never change, so each is made once and shared.</summary>
    private static readonly Dictionary<(Func<int, BreakableDesign> Make, int Variant), BreakableDesign> Designs = new();

    /// <summary>One breakable of a set: its design, where it stands from the segment's origin, and the seed its pieces are cut with.</summary>
    public readonly record struct Placement(BreakableDesign Design, Vector3 Position, int CutSeed);

    public static SceneObject Build(int seed)
    {
        var root = new SceneObject($"{CityContent.BreakablesName}{seed}");
        foreach (var p in Plan(seed)) BreakableBuilder.Build(root.transform, p.Design, p.Position, p.CutSeed);
        return root;
    }

    /// <summary>
    /// Makes the designs and cuts the pieces a set of <paramref name="seed"/> uses, one breakable a step and
    /// without any scene object: the first set of each district would otherwise make them all in the frame
    /// the hero's approach asks for it.
    /// </summary>
    public static IEnumerable PrepareSteps(int seed)
    {
        foreach (var p in Plan(seed))
        {
            BreakableBuilder.SharedChunks(p.Design, p.CutSeed);
            yield return null;
        }
    }

    /// <summary>The set's breakables, laid out the same way every time for the same seed; each design is made as it is reached.</summary>
    public static IEnumerable<Placement> Plan(int seed)
    {
        var district = Districts.All[seed % Districts.All.Count];
        var random = new Random(2000 + seed);
        var taken = new List<float>();
        float first = CityLayout.ClearStart + 15f, last = CityLayout.SegmentLength - 25f;
        float step = (last - first) / Math.Max(1, district.buildingCount - 1);
        for (int i = 0; i < district.buildingCount; i++)
        {
            float z = BuildingSpot(first + i * step + ((float)random.NextDouble() - 0.5f) * step * 0.3f);
            var design = Design(district.buildings[i % district.buildings.Count], random.Next(6));
            taken.Add(z);
            yield return new Placement(design, new Vector3(0, 0, z), seed * 100 + i);
        }

        for (int i = 0, tries = 0; i < district.obstacleCount && tries < 200; tries++)
        {
            float z = CityLayout.ClearStart + 4f + (float)random.NextDouble() * (CityLayout.SegmentLength - CityLayout.ClearStart - 10f);
            if (NearAny(taken, z) || CityLayout.CrossesStreet(z - 3f, z + 3f)) continue;
            var design = Design(district.obstacles[random.Next(district.obstacles.Count)], random.Next(6));
            float x = ((float)random.NextDouble() - 0.5f) * 2.4f;
            taken.Add(z);
            yield return new Placement(design, new Vector3(x, 0, z), seed * 100 + 50 + i);
            i++;
        }
    }

    private static BreakableDesign Design(Func<int, BreakableDesign> make, int variant)
    {
        lock (Designs)
        {
            if (Designs.TryGetValue((make, variant), out var design)) return design;
        }

        var made = make(variant);
        lock (Designs)
        {
            if (Designs.TryGetValue((make, variant), out var other)) return other;
            Designs[(make, variant)] = made;
            return made;
        }
    }

    private static bool NearAny(List<float> taken, float z)
    {
        foreach (var t in taken)
            if (MathF.Abs(t - z) < ObstacleClearance) return true;
        return false;
    }

    /// <summary>Where a building near <paramref name="z"/> may stand: off the cross streets and whole within the segment.</summary>
    private static float BuildingSpot(float z)
    {
        foreach (var c in CityLayout.CrossStreets)
        {
            float clear = CityLayout.CrossStreetWidth / 2f + BuildingHalfDepth + 2f;
            if (MathF.Abs(z - c) < clear) z = z < c ? c - clear : c + clear;
        }

        return Math.Clamp(z, CityLayout.ClearStart + BuildingHalfDepth, CityLayout.SegmentLength - BuildingHalfDepth);
    }
}
