using System.Numerics;
using Jitter2;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// The physics of one engine, over the Jitter2 library. It picks up rigid bodies and colliders as they
/// are enabled and, in every fixed step: hands transforms moved by game code to physics, moves kinematic
/// bodies to where they were asked to go, simulates in sub-steps of at most 1/60 s, writes the dynamic
/// bodies back to their transforms, finds trigger enters and exits, and then calls the behaviours'
/// trigger and collision callbacks on the main thread.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule, IDisposable
{
    /// <summary>The longest single simulation step; longer fixed steps are cut into equal sub-steps.</summary>
    public const float MaxSubstep = 1f / 60f;

    private World _world;
    private TreeFilter.ForWorld _treeFilter;

    /// <summary>The library's own bodies in a world with none of ours (its fixed "null" body).</summary>
    private readonly int _emptyWorldBodies;
    private readonly PairFilter _filter;
    private readonly uint[] _ignoredLayers = new uint[32];
    private int _ignoredPairCount;
    private bool _disposed;

    public PhysicsWorld()
    {
        _world = NewWorld(out _treeFilter);
        _emptyWorldBodies = _world.RigidBodies.Count;
        _filter = new PairFilter(this);
        _rayPre = RayAccepts;
        _rayPost = RayResultAccepts;
        _readBackInStep = ReadBackInStep;
    }

    public Vector3 gravity
    {
        get => _world.Gravity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"gravity must be finite, got {value}", nameof(value));
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether ray casts and overlaps report trigger colliders.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Lets the physics library use worker threads inside a step (the write-back and the trigger pass then run
    /// in the step's last stage, see <see cref="ReadBackInStep"/>); callbacks stay on the main thread, after it.
    /// </summary>
    public bool MultiThreaded
    {
        get => _multiThreaded;
        set
        {
            if (_multiThreaded == value || _disposed) return;
            _multiThreaded = value;
            ListenForStepEnd(_world, value);
        }
    }

    private bool _multiThreaded;

    /// <summary>Rigid bodies in the world (dynamic and kinematic).</summary>
    public int BodyCount => _bodies.Count - _bodiesLeft;

    /// <summary>Colliders without a body.</summary>
    public int StaticColliderCount => _statics.Count;

    public int TriggerCount => _triggers.Count;

    /// <summary>The library's world, for the benches' breakdowns (it is replaced when a scene starts afresh).</summary>
    internal World LibraryWorld => _world;

    /// <summary>Bodies the physics library holds, kept ones of disabled components included.</summary>
    internal int LibraryBodyCount => _world.RigidBodies.Count;

    /// <summary>Bodies that are awake (not sleeping) after the last step.</summary>
    public int ActiveBodyCount => _world.RigidBodies.ActiveCount;

    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bytes the physics library allocated on the main thread inside its steps, to tell its garbage from ours.</summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>
    /// Stopwatch ticks spent inside the library's steps, to tell its time from the layer's passes around them
    /// (threaded, the layer's read-back runs inside; it is left out here, and the library times it as its post-step stage).
    /// </summary>
    internal long LibraryStepTicks { get; private set; }

    /// <summary>The length of one sub-step of the last fixed step.</summary>
    public float SubstepSeconds => _substep;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        bool was = GetIgnoreLayerCollision(layer1, layer2);
        if (was == ignore) return;
        if (ignore)
        {
            _ignoredLayers[layer1] |= 1u << layer2;
            _ignoredLayers[layer2] |= 1u << layer1;
            _ignoredPairCount++;
        }
        else
        {
            _ignoredLayers[layer1] &= ~(1u << layer2);
            _ignoredLayers[layer2] &= ~(1u << layer1);
            _ignoredPairCount--;
        }

        UpdateFilter();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (_ignoredLayers[layer1] & (1u << layer2)) != 0;
    }

    internal bool LayersIgnoreEachOther(int layer1, int layer2) =>
        _ignoredPairCount > 0 && (_ignoredLayers[layer1] & (1u << layer2)) != 0;

    public override void OnComponentEnabled(Component component)
    {
        if (_disposed) return;
        switch (component)
        {
            case Rigidbody rb:
                RegisterBody(rb);
                break;
            case Collider c:
                c.World = this;
                RequestAttach(c);
                break;
            case Joint joint:
                RegisterJoint(joint);
                break;
        }
    }

    public override void OnComponentDisabled(Component component)
    {
        if (_disposed) return;
        switch (component)
        {
            case Rigidbody rb when rb.World == this:
                UnregisterBody(rb);
                break;
            case Collider c when c.World == this:
                c.PendingAttach = false;
                Detach(c, RetiresLater(c));
                DropTriggerPairs(c);
                break;
            case Joint joint when joint.World == this:
                UnregisterJoint(joint);
                break;
        }
    }

    public override void OnShutdown() => Dispose();

    /// <summary>
    /// Takes one id from the library's body ids, which every world in the process shares, and returns it: a
    /// recording notes where they stood, since the library's pair sets are ordered by them.
    /// </summary>
    public static ulong TakeBodyId() => World.RequestId();

    /// <summary>
    /// Moves the body ids on so that the next one taken is <paramref name="id"/> (as it was in a recording);
    /// false when they are already there or past it, as ids never go back.
    /// </summary>
    public static bool SkipBodyIdsTo(ulong id)
    {
        ulong taken = World.RequestId();
        if (taken >= id) return false;
        if (taken + 1 < id) World.RequestId(checked((int)(id - 1 - taken)));
        return true;
    }

    /// <summary>
    /// A scene that starts on an empty world starts on a fresh one: the library's trees and contact lists
    /// keep the shape of what was in them, and the order they hand pairs back in steers the simulation, so
    /// only a fresh world plays a level the same whatever came before it.
    /// </summary>
    public override void OnSceneBuilding()
    {
        if (_disposed || BodyCount > 0 || _statics.Count > 0 || _triggers.Count > 0 || _joints.Count > 0) return;
        // Bodies kept for disabled components still live in the library's world; those must not be lost.
        if (_world.RigidBodies.Count > _emptyWorldBodies) return;
        var old = _world;
        _retired.Clear();
        _world = NewWorld(out _treeFilter);
        _world.Gravity = old.Gravity;
        _world.BroadPhaseFilter = old.BroadPhaseFilter;
        ListenForStepEnd(_world, MultiThreaded);
        old.Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    /// <summary>
    /// A library world whose tree keeps only the pairs of boxes that can ever push each other, and without
    /// the library's filter of triangle-edge contacts: our colliders are boxes, spheres and capsules, for
    /// which it passes every contact, so it was a test per contact for nothing. Its tree has room ahead
    /// for the nodes it frees, and a set of kept pairs sized for a level (see <see cref="LibraryRoom"/>).
    /// </summary>
    private static World NewWorld(out TreeFilter.ForWorld filter)
    {
        var world = new World { NarrowPhaseFilter = null };
        filter = new TreeFilter.ForWorld(world);
        LibraryRoom.Reserve(world);
        LibraryRoom.ShrinkPairSet(world);
        return world;
    }

    private void UpdateFilter() =>
        _world.BroadPhaseFilter = _ignoredPairCount > 0 || _jointPairs.Count > 0 ? _filter : null;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }
}
