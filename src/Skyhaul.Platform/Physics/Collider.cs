using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// A shape on a scene object that the physics layer collides, triggers and queries. On an object with a
/// <see cref="Rigidbody"/> (or under one) it is part of that body; otherwise it is static. Its tag and
/// layer are the scene object's.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports enter and exit and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The shape's centre in the object's own space (scaled with the object).</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The layers of the colliders a trigger reports (all of them unless set). A zone that waits for the hero
    /// alone reports the hero's layer, so the loose chunks flying through it are never looked at.
    /// </summary>
    public int reportLayers { get; set; } = Physics.AllLayers;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => Home ?? FindHome();

    public int layer => sceneObject.layer;

    // What the physics world keeps on the collider; only the world reads or writes these.
    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    internal PhysicsWorld? World { get; set; }

    /// <summary>Where the collider stands in the world's list of colliders on layers some trigger watches, or -1.</summary>
    internal int WatchedIndex { get; set; } = -1;

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The body the shape is on, or null when the collider has a static body of its own.</summary>
    internal Rigidbody? Home { get; set; }

    internal RigidBody? StaticBody { get; set; }

    /// <summary>A static body made ahead while the collider was switched off, taken up when it first joins the world.</summary>
    internal RigidBody? ParkedStaticBody { get; set; }

    /// <summary>A shape made ahead or kept from the last time the collider's body was in the world, for its next attach.</summary>
    internal RigidBodyShape? SpareShape { get; set; }

    internal int SyncedVersion { get; set; }

    internal Vector3 BuiltScale { get; set; }

    internal Vector3 BuiltOffset { get; set; }

    internal Quaternion BuiltTurn { get; set; } = Quaternion.Identity;

    internal bool PendingAttach { get; set; }

    /// <summary>The step in which the shape was last built or put somewhere by game code.</summary>
    internal long PlacedInStep { get; set; } = -1;

    internal int StaticIndex { get; set; } = -1;

    internal int TriggerIndex { get; set; } = -1;

    /// <summary>The sync pass that last took it up, so a static moved through several transforms is synced once.</summary>
    internal int SyncPass { get; set; }

    /// <summary>Builds the shape in the collider's own frame (centred, before <see cref="AxisTurn"/>) for a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 worldScale);

    /// <summary>The spare shape, sized for a world scale, when it can stand for a new one; null to build one.</summary>
    internal virtual RigidBodyShape? ReuseSpareShape(Vector3 worldScale)
    {
        SpareShape = null;
        return null;
    }

    /// <summary>Turns the library's shape (capsules run along y) onto the collider's own axes.</summary>
    internal virtual Quaternion AxisTurn => Quaternion.Identity;

    /// <summary>The nearest live rigid body on this object or above it.</summary>
    internal Rigidbody? FindHome()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var list = t.sceneObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.isActiveAndEnabled) return rb;
        }

        return null;
    }

    /// <summary>Size, centre or trigger flag changed: the shape is rebuilt before physics next looks at it.</summary>
    protected void ShapeChanged() => World?.RequestAttach(this);

    /// <summary>A static body made ahead for a collider that never joined the world leaves the library with it.</summary>
    internal override void Release() => World?.ForgetParkedStatic(this);

    /// <summary>Shape sizes must stay positive for the physics library; a zero scale leaves a speck.</summary>
    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}
