using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhaul.Platform.Physics;

/// <summary>Making and removing physics bodies and shapes as components come and go.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Rigidbody> _massDirty = new();
    private readonly List<Collider> _collidersUnder = new();
    private bool _adopted;
    private bool _flushing;

    /// <summary>Makes the bodies and shapes of everything enabled since the last flush. Cheap when nothing waits.</summary>
    internal void Flush()
    {
        if (_disposed || _flushing) return;
        if (!_adopted) Adopt();
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0 && _massDirty.Count == 0 && !_jointsDirty) return;
        _flushing = true;
        try
        {
            for (int i = 0; i < _pendingBodies.Count; i++)
            {
                var rb = _pendingBodies[i];
                if (rb.PendingCreate) CreateBody(rb);
            }

            _pendingBodies.Clear();

            for (int i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                if (!c.PendingAttach) continue;
                c.PendingAttach = false;
                if (c.World == this && c.isActiveAndEnabled) Attach(c);
            }

            _pendingColliders.Clear();

            foreach (var rb in _massDirty)
            {
                rb.MassDirty = false;
                rb.Body?.SetMassInertia(rb.mass);
            }

            _massDirty.Clear();
            ConnectWaitingJoints();
        }
        finally
        {
            _flushing = false;
        }
    }

    internal void RequestAttach(Collider c)
    {
        if (c.PendingAttach || _disposed) return;
        c.PendingAttach = true;
        _pendingColliders.Add(c);
    }

    /// <summary>Picks up what was already enabled when the module joined the engine.</summary>
    private void Adopt()
    {
        _adopted = true;
        foreach (var c in Engine.FindComponents<Component>(false))
        {
            if (!c.Live) continue;
            if (c is Rigidbody rb && rb.World != this) RegisterBody(rb);
            else if (c is Joint joint && joint.World != this) RegisterJoint(joint);
            else if (c is Collider col && col.World != this)
            {
                col.World = this;
                RequestAttach(col);
            }
        }
    }

    private void RegisterBody(Rigidbody rb)
    {
        if (rb.World == this && (rb.Body is not null || rb.PendingCreate)) return;
        rb.World = this;
        rb.PendingCreate = true;
        _pendingBodies.Add(rb);

        // Colliders below it that are already in the world now belong to this body.
        rb.sceneObject.CollectInChildren(_collidersUnder, includeInactive: false);
        foreach (var c in _collidersUnder)
            if (c.World == this && c.Live) RequestAttach(c);
        _collidersUnder.Clear();
    }

    /// <summary>
    /// Makes the library's body of a body that keeps it while disabled before it first joins the world, and
    /// parks it: pooled objects made while a menu shows then join the world in play without making one.
    /// </summary>
    public void PrepareBody(Rigidbody rb)
    {
        if (_disposed || rb.Live || rb.Body is not null || rb.ParkedBody is not null || !rb.KeepsBodyWhileDisabled) return;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        ListenForContacts(rb, body);
        // Room for its box too, which would otherwise be made as the box first joins it.
        rb.Colliders.EnsureCapacity(1);
        rb.World = this;
        Park(rb, body);
    }

    /// <summary>Makes a box's shape before it first joins the world (see <see cref="PrepareBody"/>); it is sized as it joins.</summary>
    public void PrepareShape(BoxCollider box)
    {
        if (!_disposed && !box.Live && box.Shape is null) box.SpareShape ??= box.CreateShape(Vector3.One);
    }

    /// <summary>
    /// Makes ahead the library's bodies and shapes of a switched-off object tree (a set of breakables waiting
    /// for the hero), so switching it on later makes none: its rigid bodies are kept while disabled and
    /// parked, and each collider with no rigid body above it gets its static body and shape.
    /// </summary>
    public void PrepareTree(SceneObject root)
    {
        if (_disposed || root.activeInHierarchy) return;
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            rb.KeepsBodyWhileDisabled = true;
            PrepareBody(rb);
        }

        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.Live || c.Shape is not null || c.SpareShape is not null) continue;
            c.SpareShape = c.CreateShape(c.transform.lossyScale);
            if (c.GetComponentInParent<Rigidbody>() is { } home)
            {
                // A box off its body's centre (a chimney's) joins it wrapped: the wrapper is made ahead too.
                var t = c.transform;
                var (offset, turn) = PlacementOn(home.transform, t.TransformPoint(c.center), Quaternion.Normalize(t.rotation * c.AxisTurn));
                if (IsOffset(offset, turn)) c.SpareShape = new ColliderOffsetShape(c, c.SpareShape, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
                continue;
            }

            if (c.ParkedStaticBody is not null) continue;
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            body.BeginCollide += ContactHandler(body);
            c.ParkedStaticBody = body;
            c.World = this;
        }
    }

    /// <summary>A static body made ahead for a collider destroyed before it ever joined the world leaves the library.</summary>
    internal void ForgetParkedStatic(Collider c)
    {
        if (c.ParkedStaticBody is not { } body) return;
        c.ParkedStaticBody = null;
        if (!_disposed) _world.Remove(body);
    }

    /// <summary>
    /// Hears a body's new contacts. Made in a method of its own: a closure made inside a method that runs for
    /// every collider joining the world would cost that method an allocation on every call.
    /// </summary>
    private Action<Arbiter> ContactHandler(RigidBody body) => a =>
    {
        if (a.Body1 == body) RecordContact(a);
    };

    private void ListenForContacts(Rigidbody rb, RigidBody body)
    {
        var onBegin = ContactHandler(body);
        body.BeginCollide += onBegin;
        rb.BeginCollideHandler = onBegin;
    }

    private void CreateBody(Rigidbody rb)
    {
        var t = rb.transform;
        var body = rb.ParkedBody;
        rb.ParkedBody = null;
        bool fresh = body is null;
        if (body is not null) TakeOutRetiredOf(body);
        body ??= _world.CreateRigidBody();
        // Placed before any shape is added, so the broad phase never sees it at the origin.
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        body.Tag = rb;
        rb.ApplySettingsTo(body);
        ApplyDamping(rb, body);
        if (fresh)
        {
            ListenForContacts(rb, body);
        }
        else
        {
            // A kept body starts again as a new one would: awake, its old motion gone unless set since.
            if (rb.isKinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            body.SetActivationState(true);
        }

        rb.Body = body;
        rb.PendingCreate = false;
        rb.SyncedVersion = t.Version;
        Watch(t);
        BodyAdded(rb);
        rb.SetTransformInterpolation(rb.interpolate);
        MarkMassDirty(rb);
        _jointsDirty = true;
    }

    private void UnregisterBody(Rigidbody rb)
    {
        rb.PendingCreate = false;
        rb.MoveTarget = null;
        rb.TurnTarget = null;
        if (rb.Body is not { } body) return;
        rb.KeepSettingsFrom(body);
        bool keep = rb.KeepsBodyWhileDisabled && !rb.IsDestroyed;

        // Its colliders stay in the world: they move to a body further up, or become static.
        foreach (var c in rb.Colliders)
        {
            if (keep && c.Shape is { } shape)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                // Kept with the body, to be sized again when it next joins.
                c.SpareShape = shape;
            }

            c.Shape = null;
            c.Home = null;
            if (c.Live) RequestAttach(c);
        }

        DropJointsOf(rb);
        if (keep) Park(rb, body);
        else RemoveBody(rb, body);
        rb.Colliders.Clear();
        rb.Body = null;
        BodyRemoved(rb);
        rb.SetTransformInterpolation(false);
    }

    private void RemoveBody(Rigidbody rb, RigidBody body)
    {
        if (rb.BeginCollideHandler is { } handler) body.BeginCollide -= handler;
        rb.BeginCollideHandler = null;
        _world.Remove(body);
    }

    /// <summary>
    /// Holds an emptied body still, out of every step and query: with no shape (its colliders have let go
    /// of it) it is in no tree and touches nothing, and as a static body it is never simulated.
    /// </summary>
    private static void Park(Rigidbody rb, RigidBody body)
    {
        body.MotionType = MotionType.Static;
        rb.ParkedBody = body;
    }

    /// <summary>A destroyed body that was kept while disabled leaves the library.</summary>
    internal void ForgetParkedBody(Rigidbody rb)
    {
        if (_disposed || rb.ParkedBody is not { } body) return;
        rb.ParkedBody = null;
        RemoveBody(rb, body);
    }

    private void MarkMassDirty(Rigidbody rb)
    {
        if (rb.MassDirty) return;
        rb.MassDirty = true;
        _massDirty.Add(rb);
    }

    private void Attach(Collider c)
    {
        Detach(c);
        var home = c.FindHome();
        if (home is not null && (home.World != this || home.Body is null)) home = null;

        var t = c.transform;
        var scale = t.lossyScale;
        var axisTurn = c.AxisTurn;
        var worldTurn = Quaternion.Normalize(t.rotation * axisTurn);
        var worldCenter = t.TransformPoint(c.center);
        TakeOutRetiredSpare(c);
        var spareWrapper = TakeSpareWrapper(c);

        RigidBodyShape shape;
        if (home is null)
        {
            shape = c.ReuseSpareShape(scale) ?? c.CreateShape(scale);
            var body = c.ParkedStaticBody;
            c.ParkedStaticBody = null;
            if (body is null)
            {
                body = _world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                body.Tag = c;
                body.BeginCollide += ContactHandler(body);
            }

            body.Position = worldCenter.ToJ();
            body.Orientation = worldTurn.ToJ();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.StaticBody = body;
            c.BuiltTurn = axisTurn;
            c.StaticIndex = _statics.Count;
            _statics.Add(c);
        }
        else
        {
            var (offset, turn) = PlacementOn(home.transform, worldCenter, worldTurn);
            shape = c.ReuseSpareShape(scale) ?? c.CreateShape(scale);
            if (IsOffset(offset, turn))
            {
                // The wrapper kept with the box (made ahead, or left by the last time it joined) is placed again.
                shape = spareWrapper is not null && ReferenceEquals(spareWrapper.OriginalShape, shape)
                    ? spareWrapper.PlaceAt(offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()))
                    : new ColliderOffsetShape(c, shape, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
            }
            home.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            home.Colliders.Add(c);
            c.BuiltOffset = offset;
            c.BuiltTurn = turn;
            MarkMassDirty(home);
        }

        c.Shape = shape;
        c.Home = home;
        c.PlacedInStep = StepCount + 1;
        c.BuiltScale = scale;
        c.SyncedVersion = t.Version;
        Watch(t);
        AddWatched(c);
        if (c.isTrigger) AddTrigger(c);
        else RemoveTrigger(c);
    }

    /// <summary>Where a collider sits on a body: its centre and turn in the body's own frame.</summary>
    private static (Vector3 Offset, Quaternion Turn) PlacementOn(Transform body, Vector3 worldCenter, Quaternion worldTurn)
    {
        var inverse = Quaternion.Inverse(body.rotation);
        return (Vector3.Transform(worldCenter - body.position, inverse), Quaternion.Normalize(inverse * worldTurn));
    }

    private static bool IsOffset(Vector3 offset, Quaternion turn) =>
        !JitterMath.NearlyEqual(offset, Vector3.Zero) || !JitterMath.NearlyEqual(turn, Quaternion.Identity);

    /// <summary>
    /// A spare shape that wraps a box placed off its body is taken apart: the box inside is sized again as
    /// any spare is, and the wrapper is handed back to be placed again (null when it cannot be used again).
    /// </summary>
    private static ColliderOffsetShape? TakeSpareWrapper(Collider c)
    {
        if (c.SpareShape is not ColliderOffsetShape wrapper) return null;
        bool usable = wrapper.RigidBody is null && wrapper.IsTrigger == c.isTrigger;
        c.SpareShape = usable ? wrapper.OriginalShape : null;
        return usable ? wrapper : null;
    }

    /// <summary>Takes a collider's box off its body or out of the world; <paramref name="retire"/> leaves a box on a kept body in the tree, retired.</summary>
    private void Detach(Collider c, bool retire = false)
    {
        if (c.StaticBody is { } staticBody)
        {
            _world.Remove(staticBody);
            c.StaticBody = null;
            RemoveStatic(c);
        }
        else if (c.Shape is { } shape && c.Home is { Body: { } body } home)
        {
            if (retire) Retire(body, shape);
            else body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            home.Colliders.Remove(c);
            MarkMassDirty(home);
            // Kept to be sized again when the collider next joins (a pooled chunk going out of sight).
            c.SpareShape = shape;
        }

        c.Shape = null;
        c.Home = null;
        RemoveWatched(c);
        RemoveTrigger(c);
    }

    private void RemoveStatic(Collider c)
    {
        int i = c.StaticIndex;
        if (i < 0) return;
        var last = _statics[^1];
        _statics[i] = last;
        last.StaticIndex = i;
        _statics.RemoveAt(_statics.Count - 1);
        c.StaticIndex = -1;
    }

    private void AddTrigger(Collider c)
    {
        if (c.TriggerIndex >= 0) return;
        c.TriggerIndex = _triggers.Count;
        _triggers.Add(c);
        UpdateFilter();
    }

    private void RemoveTrigger(Collider c)
    {
        int i = c.TriggerIndex;
        if (i < 0) return;
        var last = _triggers[^1];
        _triggers[i] = last;
        last.TriggerIndex = i;
        _triggers.RemoveAt(_triggers.Count - 1);
        c.TriggerIndex = -1;
        UpdateFilter();
    }

    /// <summary>
    /// A body that turned dynamic can now push what the tree kept no pair with (still chunks, static boxes):
    /// its shapes are put in the tree again, which looks their pairs up afresh before the next step.
    /// </summary>
    internal void PairsMayMeet(Rigidbody rb)
    {
        if (_disposed || rb.Body is null) return;
        foreach (var c in rb.Colliders)
            if (c.Shape is { } shape) _world.DynamicTree.Update(shape);
    }

        /// <summary>Drag as a share of speed lost per second, turned into the library's loss per step (it damps once a step, not per sub-step).</summary>
    internal void ApplyDamping(Rigidbody rb, RigidBody body)
    {
        var linear = 1f - MathF.Exp(-rb.drag * _step);
        var angular = 1f - MathF.Exp(-rb.angularDrag * _step);
        body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }
}
