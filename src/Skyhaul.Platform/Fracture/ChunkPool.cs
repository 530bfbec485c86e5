using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Fracture;

/// <summary>
/// Chunk objects of fractures that recycle their chunks (<see cref="MeshFracture.recycleChunks"/>), kept
/// out of sight under one inactive object once they are removed or their building is thrown away, and built
/// again from there for the next building that breaks. A street's buildings break all through a flight; so
/// its chunks, with their renderers, boxes and bodies, are made once instead of for every building.
/// Chunks leave their building at the moment they would have been destroyed (the end of the frame), so what
/// is drawn and simulated is the same.
/// </summary>
internal sealed class ChunkPool : EngineModule
{
    public const string RootName = "Chunk pool";

    /// <summary>Containers made ahead with the chunks, each with room for a building's worth of chunks.</summary>
    private const int ContainersAhead = 8;

    private const int ChunksPerContainer = 128;

    private readonly Stack<FractureChunk> _free = new();
    private readonly Stack<SceneObject> _containers = new();
    private readonly List<FractureChunk> _leaving = new();
    private SceneObject? _root;
    private int _madeAhead;
    private int _aheadTarget;
    private int _aheadPerFrame;

    public static ChunkPool For(Engine engine) => engine.GetModule<ChunkPool>() ?? engine.AddModule(new ChunkPool());

    /// <summary>Chunks waiting to be built again.</summary>
    public int FreeCount => _free.Count;

    /// <summary>
    /// Makes the pool's object if there is none (it goes with the scene, like everything else): only a
    /// building that breaks asks, so a scene being unloaded never makes one that would outlive it.
    /// </summary>
    public void Open()
    {
        if (_root.IsAlive()) return;
        _free.Clear();
        _containers.Clear();
        _leaving.Clear();
        _madeAhead = 0;
        _aheadTarget = 0;
        _root = new SceneObject(RootName);
        _root.SetActive(false);
    }

    /// <summary>
    /// Makes up to <paramref name="count"/> blank chunks for this scene, <paramref name="perFrame"/> at the end of
    /// each frame, so the first buildings to break need not make theirs.
    /// </summary>
    public void PrepareAhead(int count, int perFrame)
    {
        Open();
        _aheadTarget = Math.Max(_aheadTarget, count);
        _aheadPerFrame = Math.Max(1, perFrame);
    }

    /// <summary>A chunk to build again, or null when none is left.</summary>
    public FractureChunk? Take()
    {
        if (!_root.IsAlive()) return null;
        while (_free.Count > 0)
        {
            var c = _free.Pop();
            if (!c.IsDestroyed && !c.sceneObject.DestroyPending) return c;
        }

        return null;
    }

    /// <summary>An emptied chunk container of a thrown-away building, hidden, placed under <paramref name="parent"/>; null when none waits.</summary>
    public SceneObject? TakeContainer(Transform parent, int layer)
    {
        if (!_root.IsAlive()) return null;
        while (_containers.Count > 0)
        {
            var container = _containers.Pop();
            if (container.IsDestroyed || container.DestroyPending) continue;
            container.transform.SetParent(parent, false);
            container.transform.localPosition = System.Numerics.Vector3.Zero;
            container.transform.localRotation = System.Numerics.Quaternion.Identity;
            container.transform.localScale = System.Numerics.Vector3.One;
            container.layer = layer;
            return container;
        }

        return null;
    }

    /// <summary>Takes in a building's emptied (and hidden) chunk container as its building goes; false when it cannot be kept.</summary>
    public bool KeepContainer(SceneObject container)
    {
        if (_root is not { IsDestroyed: false } root || container.IsDestroyed || container.DestroyPending || container.transform.childCount > 0) return false;
        container.transform.SetParent(root.transform, false);
        _containers.Push(container);
        return true;
    }

    /// <summary>Takes a chunk in at the end of the frame, when it would have been destroyed.</summary>
    public void ReleaseAtEndOfFrame(FractureChunk chunk) => _leaving.Add(chunk);

    /// <summary>Takes a chunk in now; false when it cannot be kept (no pool, or it is on its way out) and goes with its building.</summary>
    public bool Keep(FractureChunk chunk)
    {
        if (_root is not { IsDestroyed: false } root || chunk.IsDestroyed || chunk.sceneObject.DestroyPending) return false;
        chunk.transform.SetParent(root.transform, false);
        _free.Push(chunk);
        return true;
    }

    /// <summary>Pulls out what recycles from under an object that is being destroyed: chunks released this frame and the chunks of broken buildings.</summary>
    public override void OnDestroying(SceneObject obj)
    {
        if (!_root.IsAlive() || obj == _root) return;
        var top = obj.transform;
        for (int i = _leaving.Count - 1; i >= 0; i--)
        {
            var c = _leaving[i];
            if (c.IsDestroyed || !c.transform.IsChildOf(top)) continue;
            _leaving[i] = _leaving[^1];
            _leaving.RemoveAt(_leaving.Count - 1);
            Keep(c);
        }

        // A thrown-away street segment's buildings send hundreds of chunks back at once: their boxes are
        // switched off now and leave the physics tree over the next steps instead of all in this frame.
        var physics = Engine.GetModule<PhysicsWorld>();
        if (physics is not null) physics.RetireBoxesLater = true;
        try
        {
            var fractures = FractureRegistry.Of(Engine).Fractures;
            for (int i = 0; i < fractures.Count; i++)
            {
                var f = fractures[i];
                if (f.recycleChunks && f.Chunks.Count > 0 && f.transform.IsChildOf(top)) f.ReturnChunksTo(this);
            }
        }
        finally
        {
            if (physics is not null) physics.RetireBoxesLater = false;
        }
    }

    public override void OnEndOfFrame()
    {
        if (_leaving.Count > 0)
        {
            for (int i = 0; i < _leaving.Count; i++) Keep(_leaving[i]);
            _leaving.Clear();
        }

        if (_madeAhead < _aheadTarget && _root is { IsDestroyed: false } root)
        {
            if (_madeAhead == 0)
            {
                for (int i = 0; i < ContainersAhead; i++)
                {
                    var container = new SceneObject(MeshFracture.ChunkContainerName, root.transform);
                    container.SetActive(false);
                    container.transform.ReserveChildren(ChunksPerContainer);
                    _containers.Push(container);
                }
            }

            var physics = Engine.GetModule<PhysicsWorld>();
            for (int n = Math.Min(_aheadPerFrame, _aheadTarget - _madeAhead); n > 0; n--)
            {
                var chunk = FractureChunk.CreateBlank(root.transform);
                // Its library body and box too, so the first time it joins the world makes nothing.
                physics?.PrepareBody(chunk.body);
                if (physics is not null) physics.PrepareShape(chunk.shape);
                _free.Push(chunk);
                _madeAhead++;
            }
        }
    }
}
