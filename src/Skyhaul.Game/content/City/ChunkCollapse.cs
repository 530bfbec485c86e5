using System.Buffers;
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Player;

namespace Skyhaul.Content.City;

/// <summary>
/// How a breakable falls apart once the hero has smashed into it. A building loses a hero-wide tunnel
/// along the hero's path (from where it entered, even while the chunks were still being made) and what
/// stood on the loose chunks, so its top comes down instead of hanging in the air over the hole; a
/// small obstacle flies apart whole as soon as its chunks exist.
/// </summary>
public sealed class ChunkCollapse : Behaviour
{
    /// <summary>Speed given to the pieces of a small obstacle when no hero is around to lend its own.</summary>
    public static readonly Vector3 DefaultPush = new(0, 4, 14);

    /// <summary>Half the width of the tunnel the hero's body tears through a building.</summary>
    public const float TunnelRadius = 3.6f;

    /// <summary>How fast the parts of a building above the hole fall apart sideways.</summary>
    public const float SplitSpeed = 8f;

    /// <summary>How close to the line from the camera to the hero a chunk may come before it is thrown out of the way.</summary>
    public const float CameraClearance = 3f;

    public const float CameraPushSpeed = 18f;

    /// <summary>Spacing of the spheres that sweep the tunnel along the hero's path.</summary>
    private const float SweepStep = 1.5f;

    public bool breakApart;

    private MeshFracture? _fracture;
    private bool _burst;
    private Vector3? _last;
    private Transform? _camera;
    private bool _lookedForCamera;
    private Platform.Rendering.Bounds[] _still = [];
    private bool[] _known = [];

    // This frame's box of each chunk, by its place in the fracture's list, and which chunk stood there.
    private Platform.Rendering.Bounds[] _frameBoxes = [];
    private FractureChunk[] _frameChunks = [];
    private int _frameCount;

    public override void OnDestroy()
    {
        ReturnBoxes();
        ReturnFrameBoxes();
    }

    private void ReturnBoxes()
    {
        if (_still.Length > 0) ArrayPool<Platform.Rendering.Bounds>.Shared.Return(_still);
        if (_known.Length > 0) ArrayPool<bool>.Shared.Return(_known);
        _still = [];
        _known = [];
    }

    public override void Awake()
    {
        _fracture = GetComponent<MeshFracture>();
        if (_fracture is not null && !breakApart) _fracture.chunkLoosened += LoosenWhatRestsOn;
    }

    public override void Update()
    {
        // Most breakables stand whole all level: they need no look at the hero.
        if (_fracture is null || _burst || !(_fracture.IsSwapping || _fracture.IsFractured)) return;
        var hitter = PlayerControllerTransformMovement.instance?.GetComponent<FractureHitter>();
        if (breakApart) BurstWhenReady(hitter);
        else if (_fracture.IsSwapping || _fracture.IsFractured) Tunnel(hitter);
    }

    private void BurstWhenReady(FractureHitter? hitter)
    {
        if (!_fracture!.IsFractured) return;
        _burst = true;
        var push = hitter?.velocity ?? Vector3.Zero;
        if (push.LengthSquared() < 1f) push = DefaultPush;
        var box = Bounds();
        if (!box.IsEmpty) _fracture.LoosenChunksNear(box.center, box.size.Length() + 1f, push * 0.6f + new Vector3(0, 3, 0));
    }

    /// <summary>Sweeps the hero's path since the last frame through the chunks, while the hero is in or near the building.</summary>
    private void Tunnel(FractureHitter? hitter)
    {
        if (hitter is null || !hitter.isActiveAndEnabled) return;
        var now = hitter.center;
        var from = _last ?? now;
        _last = now;
        if (!_fracture!.IsFractured) return;
        var box = Bounds();
        bool cameraNear = ClearCameraPath(box, now);
        if (box.IsEmpty || !box.IntersectsSphere(now, TunnelRadius + Vector3.Distance(from, now)))
        {
            // The hero and the camera have gone by: the building is done with.
            if (box.IsEmpty || now.Z > box.Max.Z + TunnelRadius && !cameraNear) _burst = true;
            return;
        }

        int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, now) / SweepStep));
        for (int i = 0; i <= steps; i++)
            _fracture.LoosenChunksNear(Vector3.Lerp(from, now, i / (float)steps), TunnelRadius, hitter.velocity);
    }

    /// <summary>
    /// Throws what lies between the camera and the hero out of the way, so the camera that follows the hero
    /// through the hole keeps it in sight and never ends up inside a chunk. True while the camera is still
    /// short of the building's far side.
    /// </summary>
    private bool ClearCameraPath(Platform.Rendering.Bounds box, Vector3 hero)
    {
        if (!_lookedForCamera)
        {
            // Looked up once per building, when it breaks: a scene search every frame would cost more than the rest.
            _lookedForCamera = true;
            _camera = SceneObject.FindWithTag(Tags.MAIN_CAMERA)?.transform;
        }

        if (_camera is null || _camera.sceneObject.IsDestroyed || box.IsEmpty) return false;
        var eye = _camera.position;
        if (eye.Z > box.Max.Z + CameraClearance) return false;
        int samples = Math.Max(2, (int)MathF.Ceiling(Vector3.Distance(eye, hero) / SweepStep));
        // Only a chunk whose box reaches the line's own box, widened by the clearance, can come near the line.
        var clearance = new Vector3(CameraClearance + 0.01f);
        var near = new Platform.Rendering.Bounds(Vector3.Min(eye, hero) - clearance, Vector3.Max(eye, hero) + clearance);
        var chunks = _fracture!.Chunks;
        for (int i = chunks.Count - 1; i >= 0; i--)
        {
            if (i >= chunks.Count) continue;
            var c = chunks[i];
            if (c.IsDestroyed) continue;
            var b = i < _frameCount && _frameChunks[i] == c ? _frameBoxes[i] : ChunkBounds(c);
            if (!b.Intersects(near)) continue;
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(eye, hero, k / (float)samples);
                if (!b.IntersectsSphere(p, CameraClearance)) continue;
                // Away from the line of sight, mostly sideways and up.
                var away = c.transform.position - p;
                away = away with { Y = MathF.Max(away.Y, 0f), Z = 0f };
                away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
                c.Loosen(away * CameraPushSpeed, new Vector3(RandomGen.Range(-1f, 1f), RandomGen.Range(-1f, 1f), 0));
                break;
            }
        }

        return true;
    }

    /// <summary>
    /// Every chunk's box together; by index, since it runs every frame the hero is near a broken building.
    /// Each box is kept for the camera's sweep of the same frame, which looks at the same chunks.
    /// </summary>
    private Platform.Rendering.Bounds Bounds()
    {
        var chunks = _fracture!.Chunks;
        if (_frameBoxes.Length < chunks.Count)
        {
            ReturnFrameBoxes();
            _frameBoxes = ArrayPool<Platform.Rendering.Bounds>.Shared.Rent(chunks.Count);
            _frameChunks = ArrayPool<FractureChunk>.Shared.Rent(chunks.Count);
        }

        var box = Platform.Rendering.Bounds.Empty;
        for (int i = 0; i < chunks.Count; i++)
        {
            var b = ChunkBounds(chunks[i]);
            _frameBoxes[i] = b;
            _frameChunks[i] = chunks[i];
            box = box.Encapsulate(b);
        }

        Array.Clear(_frameChunks, chunks.Count, _frameCount > chunks.Count ? _frameCount - chunks.Count : 0);
        _frameCount = chunks.Count;
        return box;
    }

    private void ReturnFrameBoxes()
    {
        if (_frameBoxes.Length > 0) ArrayPool<Platform.Rendering.Bounds>.Shared.Return(_frameBoxes);
        if (_frameChunks.Length > 0) ArrayPool<FractureChunk>.Shared.Return(_frameChunks, clearArray: true);
        _frameBoxes = [];
        _frameChunks = [];
        _frameCount = 0;
    }

    /// <summary>A chunk's box as it stands: a still one's is worked out once.</summary>
    private Platform.Rendering.Bounds ChunkBounds(FractureChunk chunk) => chunk.isLoose ? chunk.worldBounds : StillBounds(chunk);

    private void LoosenWhatRestsOn(FractureChunk loose)
    {
        var fracture = _fracture!;
        var under = StillBounds(loose);
        var chunks = fracture.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.isLoose || c.IsDestroyed) continue;
            var b = StillBounds(c);
            bool above = b.Min.Y >= under.Min.Y + 0.05f;
            bool overlaps = b.Min.X < under.Max.X - 0.05f && b.Max.X > under.Min.X + 0.05f && b.Min.Z < under.Max.Z - 0.05f && b.Max.Z > under.Min.Z + 0.05f;
            if (!above || !overlaps) continue;
            // It drops and falls open to the sides, clear of the corridor the camera follows the hero down.
            float side = b.center.X - transform.position.X;
            float outwards = MathF.Abs(side) > 0.5f ? MathF.Sign(side) : RandomGen.Range(-1f, 1f);
            var push = new Vector3(outwards * SplitSpeed, -1f, loose.body.velocity.Z * 0.3f);
            c.Loosen(push, new Vector3(RandomGen.Range(-1f, 1f), 0, RandomGen.Range(-1f, 1f)));
        }
    }

    /// <summary>
    /// A chunk's box where it stood before it came loose. Still chunks never move, so each box is worked
    /// out once: a collapse asks for every chunk's box once per chunk that falls.
    /// </summary>
    private Platform.Rendering.Bounds StillBounds(FractureChunk chunk)
    {
        var defs = _fracture!.chunkDefinitions.Count;
        if (_still.Length < defs)
        {
            // Borrowed for the building's life and handed back when it goes: one building after another
            // breaks in a flight, each needing them for a moment.
            ReturnBoxes();
            _still = ArrayPool<Platform.Rendering.Bounds>.Shared.Rent(defs);
            _known = ArrayPool<bool>.Shared.Rent(defs);
            Array.Clear(_known);
        }

        int i = chunk.index;
        if (!_known[i])
        {
            _still[i] = chunk.worldBounds;
            _known[i] = true;
        }

        return _still[i];
    }
}
