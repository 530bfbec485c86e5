using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Player;

namespace Skyhaul.Content.City;

/// <summary>
/// How a breakable falls apart once the hero has knocked chunks out of it. A building loses what stood
/// on a loose chunk too, so its top comes down instead of hanging in the air over the hole; a small
/// obstacle flies apart whole as soon as its chunks exist.
/// </summary>
public sealed class ChunkCollapse : Behaviour
{
    /// <summary>Speed given to the pieces of a small obstacle when no hero is around to lend its own.</summary>
    public static readonly Vector3 DefaultPush = new(0, 4, 14);

    public bool breakApart;

    private MeshFracture? _fracture;
    private bool _burst;

    public override void Awake()
    {
        _fracture = GetComponent<MeshFracture>();
        if (_fracture is not null && !breakApart) _fracture.chunkLoosened += LoosenWhatRestsOn;
    }

    public override void Update()
    {
        if (!breakApart || _burst || _fracture is null || !_fracture.IsFractured) return;
        _burst = true;
        var push = PlayerControllerTransformMovement.instance?.GetComponent<FractureHitter>()?.velocity ?? Vector3.Zero;
        if (push.LengthSquared() < 1f) push = DefaultPush;
        var box = _fracture.Chunks.Aggregate(Platform.Rendering.Bounds.Empty, (b, c) => b.Encapsulate(c.worldBounds));
        if (!box.IsEmpty) _fracture.LoosenChunksNear(box.center, box.size.Length() + 1f, push * 0.6f + new Vector3(0, 3, 0));
    }

    private void LoosenWhatRestsOn(FractureChunk loose)
    {
        var fracture = _fracture!;
        var under = loose.worldBounds;
        var chunks = fracture.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.isLoose || c.IsDestroyed) continue;
            var b = c.worldBounds;
            bool above = b.Min.Y >= under.Min.Y + 0.05f;
            bool overlaps = b.Min.X < under.Max.X - 0.05f && b.Max.X > under.Min.X + 0.05f && b.Min.Z < under.Max.Z - 0.05f && b.Max.Z > under.Min.Z + 0.05f;
            if (!above || !overlaps) continue;
            // It drops: a little of the hit's speed, mostly down, so the top crumbles after the hole.
            c.Loosen(loose.body.velocity * 0.25f + new Vector3(0, -1f, 0), new Vector3(RandomGen.Range(-1f, 1f), 0, RandomGen.Range(-1f, 1f)));
        }
    }
}
