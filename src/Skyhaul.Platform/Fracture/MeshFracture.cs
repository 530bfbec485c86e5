using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Fracture;

/// <summary>
/// Swaps an intact object for chunks cut from it in advance. The swap builds a few chunks per frame,
/// out of sight, then shows them all and hides the intact object in the same frame. Chunks hold still
/// (kinematic bodies) until a <see cref="FractureHitter"/> touches them or an explosion reaches them;
/// then they come loose and fly as dynamic bodies. Every frame each chunk passes through <see cref="chunkUpdate"/>, where the game can
/// shrink or remove it.
/// </summary>
public sealed class MeshFracture : Behaviour
{
    public const string ChunkContainerName = "Chunks";

    private FractureChunkSet _definitions = FractureChunkSet.Empty;
    private Material? _chunkMaterial;
    private readonly List<FractureChunk> _chunks = new();
    private SceneObject? _container;
    private int _nextToBuild;

    /// <summary>The intact model the chunks replace; it is hidden (made inactive) when the swap completes.</summary>
    public SceneObject? intact { get; set; }

    public IReadOnlyList<FractureChunkDef> chunkDefinitions => _definitions;

    /// <summary>The look of chunks whose definition has none.</summary>
    public Material chunkMaterial
    {
        // Made only when asked for: most fractures are given their own look.
        get => _chunkMaterial ??= new Material(new Color(0.7f, 0.7f, 0.7f));
        set => _chunkMaterial = value;
    }

    /// <summary>How many chunk objects one frame builds during a swap.</summary>
    public int chunksPerFrame { get; set; } = 16;

    /// <summary>Share of the hitter's velocity a chunk it hits takes on.</summary>
    public float hitVelocityTransfer { get; set; } = 0.8f;

    /// <summary>Extra speed, in random directions (mostly up and outwards), of a chunk that comes loose.</summary>
    public float looseScatter { get; set; } = 4f;

    /// <summary>
    /// Chunks removed, or thrown away with the object, go to a pool of the engine instead of being destroyed,
    /// and the next swap of any such object builds its chunks from there: chunk objects made once serve
    /// building after building. A removed chunk then leaves (inactive) instead of being destroyed.
    /// </summary>
    public bool recycleChunks { get; set; }

    /// <summary>Called once per frame for every chunk, loose or not.</summary>
    public Action<FractureChunk>? chunkUpdate { get; set; }

    public Action<FractureChunk>? chunkCreated { get; set; }

    public Action<FractureChunk>? chunkLoosened { get; set; }

    /// <summary>The live chunks made so far.</summary>
    public IReadOnlyList<FractureChunk> Chunks => _chunks;

    /// <summary>How many chunk objects the swap has built in all.</summary>
    public int ChunksCreated { get; private set; }

    public bool IsSwapping { get; private set; }

    /// <summary>True once the chunks have been shown.</summary>
    public bool IsFractured { get; private set; }

    public void SetChunks(IEnumerable<FractureChunkDef> definitions) =>
        SetChunks(definitions as FractureChunkSet ?? new FractureChunkSet(definitions));

    /// <summary>Takes a shared set as it is; objects of one design can all break into the same pieces.</summary>
    public void SetChunks(FractureChunkSet definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        if (ChunksCreated > 0 || IsSwapping) throw new InvalidOperationException($"\"{name}\" has already been broken; its chunks are fixed");
        _definitions = definitions;
        // Room for all of its chunks now, as the object is made, not as it breaks.
        _chunks.EnsureCapacity(definitions.Count);
    }

    /// <summary>
    /// Starts the swap to chunks; it runs over the following frames. Once swapped, asking again only
    /// hides the intact object again (the chunks are made once).
    /// </summary>
    public void SwapToChunks()
    {
        if (IsFractured)
        {
            intact?.SetActive(false);
            return;
        }

        IsSwapping = true;
    }

    /// <summary>
    /// Makes chunk objects for fractures that recycle their chunks ahead of need, <paramref name="perFrame"/> at the
    /// end of each frame up to <paramref name="count"/>: a scene that knows buildings will break can have their
    /// chunks made while little else happens, instead of in the frames that break them. They go with the scene.
    /// </summary>
    public static void PrepareChunks(Engine engine, int count, int perFrame = 32)
    {
        if (count > 0) ChunkPool.For(engine).PrepareAhead(count, perFrame);
    }

    /// <summary>Knocks loose every still chunk touching a sphere; returns how many came loose.</summary>
    public int LoosenChunksNear(Vector3 center, float radius, Vector3 hitVelocity)
    {
        if (!IsFractured) return 0;
        int loosened = 0;
        // Walk backwards: a loosened-chunk callback may remove chunks.
        for (int i = _chunks.Count - 1; i >= 0; i--)
        {
            if (i >= _chunks.Count) continue;
            var c = _chunks[i];
            if (c.isLoose || c.IsDestroyed || !c.worldBounds.IntersectsSphere(center, radius)) continue;
            var away = c.transform.position - center;
            away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitY;
            c.Loosen(hitVelocity * hitVelocityTransfer + Scatter(away) * looseScatter, RandomSpin());
            loosened++;
        }

        return loosened;
    }

    /// <summary>
    /// An explosion: chunks of every fractured object within <paramref name="radius"/> come loose and are
    /// thrown away from the centre, at <paramref name="speed"/> there and less the farther they are (to
    /// nothing at the radius); <paramref name="upwards"/> lowers the centre the push comes from, so they
    /// fly up as well, as <see cref="Rigidbody.AddExplosionForce"/> does. Returns how many came loose.
    /// </summary>
    public static int Explode(Engine engine, Vector3 center, float radius, float speed, float upwards = 0.5f)
    {
        if (!(radius > 0f) || !float.IsFinite(speed)) return 0;
        int count = 0;
        var fractures = FractureRegistry.Of(engine).Fractures;
        var from = center - new Vector3(0, upwards, 0);
        for (int f = 0; f < fractures.Count; f++)
        {
            var fracture = fractures[f];
            if (!fracture.IsFractured) continue;
            var chunks = fracture._chunks;
            for (int i = chunks.Count - 1; i >= 0; i--)
            {
                if (i >= chunks.Count) continue;
                var c = chunks[i];
                if (c.IsDestroyed) continue;
                var p = c.transform.position;
                float d = Vector3.Distance(p, center);
                if (d >= radius) continue;
                var away = p - from;
                var dir = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitY;
                if (!c.isLoose) count++;
                c.Loosen(dir * (speed * (1f - d / radius)), fracture.RandomSpin());
            }
        }

        return count;
    }

    /// <summary>Destroys a chunk's object at the end of the frame and drops it from <see cref="Chunks"/>.</summary>
    public void RemoveChunk(FractureChunk chunk)
    {
        if (chunk.owner != this) throw new ArgumentException($"chunk \"{chunk.name}\" belongs to another object", nameof(chunk));
        _chunks.Remove(chunk);
        if (recycleChunks) ChunkPool.For(sceneObject.engine).ReleaseAtEndOfFrame(chunk);
        else SceneObject.Destroy(chunk.sceneObject);
    }

    /// <summary>Throws the chunks away and shows the intact object, ready to break again.</summary>
    public void ResetToIntact()
    {
        if (recycleChunks)
        {
            var pool = ChunkPool.For(sceneObject.engine);
            foreach (var c in _chunks) pool.ReleaseAtEndOfFrame(c);
        }

        if (_container.IsAlive()) SceneObject.Destroy(_container);
        _container = null;
        _chunks.Clear();
        _nextToBuild = 0;
        IsSwapping = false;
        IsFractured = false;
        intact?.SetActive(true);
    }

    public override void OnEnable() => FractureRegistry.Of(sceneObject.engine).Fractures.Add(this);

    public override void OnDisable() => FractureRegistry.Of(sceneObject.engine).Fractures.Remove(this);

    public override void FixedUpdate()
    {
        if (!IsFractured) return;
        var hitters = FractureRegistry.Of(sceneObject.engine).Hitters;
        for (int i = 0; i < hitters.Count; i++)
        {
            var h = hitters[i];
            if (h.isActiveAndEnabled) LoosenChunksNear(h.center, h.radius, h.velocity);
        }
    }

    public override void Update()
    {
        if (IsSwapping) BuildSome();
        if (_chunks.Count == 0) return;

        // The hook may remove chunks, so walk a copy.
        var registry = FractureRegistry.Of(sceneObject.engine);
        int count = _chunks.Count;
        var pass = registry.SparePass ?? new FractureChunk[count];
        registry.SparePass = null;
        if (pass.Length < count) pass = new FractureChunk[Math.Max(count, pass.Length * 2)];
        _chunks.CopyTo(pass);
        float dt = Time.deltaTime;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = pass[i];
                pass[i] = null!;
                if (c.IsDestroyed || c.sceneObject.DestroyPending) continue;
                if (c.isLoose) c.TickLoose(dt);
                chunkUpdate?.Invoke(c);
            }
        }
        finally
        {
            // A hook that threw leaves chunks in the copy; clear them so the shared copy holds on to nothing.
            Array.Clear(pass, 0, count);
            registry.SparePass = pass;
        }
    }

    internal void NotifyLoosened(FractureChunk chunk) => chunkLoosened?.Invoke(chunk);

    /// <summary>The object is being thrown away: its chunks go to the pool first, out of sight all at once.</summary>
    internal void ReturnChunksTo(ChunkPool pool)
    {
        if (_container is { IsDestroyed: false } container) container.SetActive(false);
        for (int i = 0; i < _chunks.Count; i++) pool.Keep(_chunks[i]);
        _chunks.Clear();
        // The emptied container serves the next building too, its list of children already grown.
        if (_container is { IsDestroyed: false } emptied && pool.KeepContainer(emptied)) _container = null;
    }

    internal void Forget(FractureChunk chunk) => _chunks.Remove(chunk);

    private void BuildSome()
    {
        if (_container is null || _container.IsDestroyed)
        {
            // Built out of sight: the chunks appear together when the last one exists.
            if (recycleChunks)
            {
                var pool = ChunkPool.For(sceneObject.engine);
                pool.Open();
                _container = pool.TakeContainer(transform, sceneObject.layer);
            }

            if (_container is null)
            {
                _container = new SceneObject(ChunkContainerName, transform) { layer = sceneObject.layer };
                _container.SetActive(false);
            }
        }

        int budget = Math.Max(1, chunksPerFrame);
        while (budget-- > 0 && _nextToBuild < _definitions.Count) BuildChunk(_nextToBuild++);
        if (_nextToBuild < _definitions.Count) return;

        IsSwapping = false;
        IsFractured = true;
        _container.SetActive(true);
        intact?.SetActive(false);
    }

    private void BuildChunk(int i)
    {
        var def = _definitions[i];
        if (recycleChunks && ChunkPool.For(sceneObject.engine).Take() is { } kept)
        {
            kept.Rebuild(this, i, def, def.material ?? chunkMaterial, _container!.transform, ChunkName(i));
            _chunks.Add(kept);
            ChunksCreated++;
            chunkCreated?.Invoke(kept);
            return;
        }

        var obj = new SceneObject(ChunkName(i), _container!.transform) { layer = sceneObject.layer, tag = sceneObject.tag };
        obj.transform.localPosition = def.localPosition;
        obj.transform.localRotation = def.localRotation;
        var visualObj = new SceneObject("Visual", obj.transform) { layer = sceneObject.layer };
        visualObj.transform.localScale = def.meshScale;
        var renderer = visualObj.AddComponent<MeshRenderer>();
        renderer.mesh = def.mesh;
        renderer.material = def.material ?? chunkMaterial;
        var chunk = obj.AddComponent<FractureChunk>();
        chunk.owner = this;
        chunk.index = i;
        chunk.definition = def;
        chunk.visual = renderer;
        chunk.AttachBody(keepBody: recycleChunks);
        _chunks.Add(chunk);
        ChunksCreated++;
        chunkCreated?.Invoke(chunk);
    }

    /// <summary>"Chunk 7": the names are made once and shared, since every broken building uses the same ones.</summary>
    private static string ChunkName(int i)
    {
        var names = _chunkNames;
        if (i >= names.Length)
        {
            Array.Resize(ref names, Math.Max(i + 1, names.Length * 2));
            _chunkNames = names;
        }

        return names[i] ??= "Chunk " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Shared by every engine; two threads racing here at worst make the same name twice.
    private static string?[] _chunkNames = new string?[64];

    private static Vector3 Scatter(Vector3 away)
    {
        var r = new Vector3(RandomGen.Range(-1f, 1f), RandomGen.Range(0.2f, 1f), RandomGen.Range(-1f, 1f));
        return Vector3.Normalize(away + r);
    }

    private Vector3 RandomSpin() => new Vector3(RandomGen.Range(-1f, 1f), RandomGen.Range(-1f, 1f), RandomGen.Range(-1f, 1f)) * 4f;
}
