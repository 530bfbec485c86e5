using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// Makes a breakable from its design: a trigger over it tagged "EnviroDamage" that pays once, the intact
/// look, the chunks cut in advance (made only when it breaks), the props that drop with it, and the way
/// it falls apart.
/// </summary>
public static class BreakableBuilder
{
    public const string VisualsName = "Visuals";
    private const float Jitter = 0.55f;

    /// <summary>Cuts made so far, by design and seed; past this many the cache starts over, so fresh designs cannot grow it without end.</summary>
    private const int MaxCachedCuts = 4096;

    private static readonly Dictionary<(BreakableDesign Design, int Seed), FractureChunkSet> Cuts = new(new CutKeyComparer());

    public static SceneObject Build(Transform parent, BreakableDesign design, Vector3 localPosition, int seed)
    {
        var root = new SceneObject(design.name, parent) { tag = Tags.ENVIRO_DAMAGE };
        root.transform.localPosition = localPosition;

        var extent = design.Extent;
        var zone = root.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // The building breaks for the hero alone, not for its own chunks or a neighbour's.
        zone.reportLayers = 1 << Layers.PLAYER_INT;
        zone.center = extent.center;
        zone.size = extent.size;

        var payer = root.AddComponent<DestroyableDamage>();
        payer.damage = design.damage;
        payer.destructionMoney = design.destructionMoney;
        payer.spawnSmallParticle = design.spawnSmallParticle;

        var visuals = new SceneObject(VisualsName, root.transform);
        var look = visuals.AddComponent<MeshRenderer>();
        look.mesh = design.intact;
        look.material = CityMaterials.Painted;

        var fracture = root.AddComponent<MeshFracture>();
        fracture.intact = visuals;
        fracture.chunkMaterial = CityMaterials.Solid(design.regions[0].color);
        fracture.looseScatter = design.breakApart ? 6f : 3f;
        // What the hero hits flies on ahead of it, not back into the camera that follows it.
        fracture.hitVelocityTransfer = 1.1f;
        // The swap in two frames: the hero is through a building in a few, and the tunnel catches up with its path.
        fracture.chunksPerFrame = Math.Max(16, (design.ChunkCount + 1) / 2);
        // Buildings break all along the street: their chunk objects are made once and built again from a pool.
        fracture.recycleChunks = true;
        fracture.SetChunks(SharedChunks(design, seed));

        var props = new SceneObject[design.props.Count];
        for (int i = 0; i < props.Length; i++) props[i] = Prop(root.transform, design.props[i]);

        var breakable = root.AddComponent<BuildingDestroyable>();
        breakable.buildingVisualsGO = visuals;
        breakable.additionalGo = props;
        root.AddComponent<ChunkCollapse>().breakApart = design.breakApart;
        return root;
    }

    /// <summary>
    /// The chunks of a design cut with a seed, cut the first time only: a segment's breakables are made
    /// again each time the hero flies into it, and the pieces never change, so every copy shares them.
    /// </summary>
    public static FractureChunkSet SharedChunks(BreakableDesign design, int seed)
    {
        lock (Cuts)
        {
            if (Cuts.TryGetValue((design, seed), out var cached)) return cached;
        }

        var made = new FractureChunkSet(Chunks(design, seed));
        lock (Cuts)
        {
            if (Cuts.TryGetValue((design, seed), out var other)) return other;
            if (Cuts.Count >= MaxCachedCuts) Cuts.Clear();
            Cuts[(design, seed)] = made;
            return made;
        }
    }

    /// <summary>Whether the pieces of a design with a seed are cut already (made ahead, or by an earlier build).</summary>
    internal static bool IsCut(BreakableDesign design, int seed)
    {
        lock (Cuts) return Cuts.ContainsKey((design, seed));
    }

    /// <summary>Every region cut into chunks, the outside ones of windowed regions showing glass now and then.</summary>
    public static List<FractureChunkDef> Chunks(BreakableDesign design, int seed)
    {
        var chunks = new List<FractureChunkDef>(design.ChunkCount);
        var rng = new Random(seed);
        for (int r = 0; r < design.regions.Count; r++)
        {
            var region = design.regions[r];
            var cut = BoxCutter.Cut(region.center, region.size, region.cells, Jitter, seed * 31 + r, CityMaterials.Solid(region.color), design.density);
            var min = region.center - region.size / 2f;
            var max = region.center + region.size / 2f;
            foreach (var chunk in cut)
            {
                var b = chunk.LocalBounds;
                var lo = chunk.localPosition + b.Min;
                var hi = chunk.localPosition + b.Max;
                bool outside = lo.X <= min.X + 0.01f || hi.X >= max.X - 0.01f || lo.Z <= min.Z + 0.01f || hi.Z >= max.Z - 0.01f;
                // A few shades per colour keep neighbouring chunks apart without a material per chunk.
                var colour = outside && rng.NextDouble() < region.glassShare ? region.glass : region.color;
                colour = CityColors.Shade(colour, 0.9f + rng.Next(4) * 0.05f);
                chunks.Add(chunk with { material = CityMaterials.Solid(colour) });
            }
        }

        return chunks;
    }

    /// <summary>A prop hidden and held still until its breakable breaks; then it shows and falls.</summary>
    private static SceneObject Prop(Transform parent, LooseProp prop)
    {
        var obj = new SceneObject(prop.name, parent);
        obj.transform.localPosition = prop.position;
        obj.transform.localRotation = prop.Rotation;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = prop.mesh;
        renderer.material = CityMaterials.Painted;
        renderer.enabled = false;
        var shape = obj.AddComponent<BoxCollider>();
        shape.center = prop.mesh.Bounds.center;
        shape.size = Vector3.Max(prop.mesh.Bounds.size, new Vector3(0.1f));
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = prop.mass;
        return obj;
    }

    /// <summary>Designs by identity: two designs built alike but apart are cut apart, which is only slower.</summary>
    private sealed class CutKeyComparer : IEqualityComparer<(BreakableDesign Design, int Seed)>
    {
        public bool Equals((BreakableDesign Design, int Seed) a, (BreakableDesign Design, int Seed) b) =>
            ReferenceEquals(a.Design, b.Design) && a.Seed == b.Seed;

        public int GetHashCode((BreakableDesign Design, int Seed) key) =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Design), key.Seed);
    }
}
