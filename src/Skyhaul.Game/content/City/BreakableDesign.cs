using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// Everything about one breakable: its intact look, the regions cut into chunks, the props that drop
/// when it breaks, and what it pays. Its space has the origin at the middle of its base.
/// </summary>
public sealed record BreakableDesign
{
    public required string name { get; init; }

    /// <summary>The intact look, props included (they are drawn by it until the break).</summary>
    public required Mesh intact { get; init; }

    public required IReadOnlyList<ChunkRegion> regions { get; init; }

    public IReadOnlyList<LooseProp> props { get; init; } = Array.Empty<LooseProp>();

    public int damage { get; init; } = 100;

    public int destructionMoney { get; init; } = 50;

    /// <summary>Metal things throw sparks when hit.</summary>
    public bool spawnSmallParticle { get; init; }

    /// <summary>Small things fly apart whole; buildings only lose what the hero hits and what stood on it.</summary>
    public bool breakApart { get; init; }

    /// <summary>How heavy chunks are per unit of volume; light enough for the knock-out blast to throw them.</summary>
    public float density { get; init; } = 0.12f;

    public int ChunkCount => regions.Sum(r => r.ChunkCount);

    /// <summary>The box the trigger covers: every region.</summary>
    public Bounds Extent
    {
        get
        {
            var b = Bounds.Empty;
            foreach (var r in regions)
            {
                b = b.Encapsulate(r.center - r.size / 2f);
                b = b.Encapsulate(r.center + r.size / 2f);
            }

            return b;
        }
    }
}
