using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhaul.Platform.Physics;

/// <summary>One fixed step: scene to physics, simulate, physics to scene, then the callbacks.</summary>
public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Rigidbody> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    // Bodies that asked for a push or a move since the last step, and the kinematic ones among them with a target.
    private readonly List<Rigidbody> _motionQueue = new();
    private readonly List<Rigidbody> _targeted = new();

    // What the write-back visits: awake after this step and the last one, moved in the last one, and those
    // that must go in body-list order.
    private List<Rigidbody> _awake = new();
    private List<Rigidbody> _wasAwake = new();
    private readonly List<Rigidbody> _movedLastStep = new();
    private readonly List<Rigidbody> _ordered = new();
    private bool _writingBack;

    private float _substep = 0.01f;
    private float _step = 0.02f;

    public override void OnFixedStep(float stepSeconds)
    {
        if (_disposed || !(stepSeconds > 0)) return;
        int substeps = Math.Max(1, (int)MathF.Ceiling(stepSeconds / MaxSubstep - 1e-4f));
        float substep = stepSeconds / substeps;
        if (substep != _substep || stepSeconds != _step)
        {
            _substep = substep;
            _step = stepSeconds;
            SweepBodyList();
            foreach (var rb in _bodies) ApplyDamping(rb, rb.Body!);
        }

        if (_world.SubstepCount != substeps) _world.SubstepCount = substeps;
        // A bench's profile times each pass; without one the laps do nothing.
        var profile = Engine?.Profile;
        long mark = profile is null ? 0 : FrameProfile.Now();
        if (_retired.Count > 0)
        {
            TakeOutRetired();
            mark = Lap(profile, "retired boxes out", mark);
        }

        SyncTransforms();
        mark = Lap(profile, "sync transforms", mark);
        PrepareMotion(stepSeconds);
        mark = Lap(profile, "motion queue", mark);
        StepLibrary(stepSeconds);
        mark = Lap(profile, "Jitter2 step", mark);
        // Threaded, the read-back already ran inside the library's step and is timed with it.
        if (_readBackPending) mark = ReadBack(profile, mark);
        DeliverCallbacks();
        Lap(profile, "callbacks", mark);
    }

    private const string StepPhase = "physics step";

    private static long Lap(FrameProfile? profile, string pass, long mark) =>
        profile is null ? mark : profile.Lap(StepPhase, pass, mark);

    private void StepLibrary(float stepSeconds)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        // Threaded, the library's last stage reads the step's results back (see ReadBackInStep).
        _readBackPending = true;
        _readBackTicks = _readBackBytes = 0;
        // One collision pass per fixed step, the solver and integration in the library's own sub-steps.
        // A retired box still in the tree may hold pairs kept from before: the walk must ask about them.
        _treeFilter.TrustsKeptPairs = _retired.Count == 0;
        try
        {
            _world.Step(stepSeconds, MultiThreaded);
        }
        finally
        {
            _treeFilter.StepEnded();
        }

        LibraryStepTicks += Stopwatch.GetTimestamp() - started - _readBackTicks;
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - _readBackBytes;
    }

    /// <summary>The sync a query makes first, timed apart when a bench takes the frame apart.</summary>
    private void SyncForQuery(string part)
    {
        if (Engine?.Profile is not { } profile)
        {
            SyncTransforms();
            return;
        }

        long mark = FrameProfile.Now();
        SyncTransforms();
        profile.Lap("physics queries", part, mark);
    }

    /// <summary>
    /// Hands transforms that game code moved (or rescaled) to physics. Runs before every step and every
    /// query, so both see the scene as it stands. Only what the transforms reported as changed is looked
    /// at, in the order of the body and static lists, so a query in a still world costs next to nothing.
    /// </summary>
    public void SyncTransforms()
    {
        if (_disposed) return;
        Flush();
        if (_changedTransforms.Count > 0)
        {
            CollectChanged();
            for (int i = 0; i < _syncBodies.Count; i++) SyncBody(_syncBodies[i]);
            for (int i = 0; i < _syncStatics.Count; i++) SyncStatic(_syncStatics[i]);
            _syncBodies.Clear();
            _syncStatics.Clear();
        }

        Flush();
    }

    private void SyncBody(Rigidbody rb)
    {
        var t = rb.transform;
        if (t.Version != rb.SyncedVersion)
        {
            var body = rb.Body!;
            rb.SyncedVersion = t.Version;
            var position = t.position;
            var rotation = t.rotation;
            // A new scale alone, or the step's own write read back, leaves the body where it is: putting
            // it there again would refit it in the broad phase and drop its contacts for nothing.
            if (!JitterMath.SamePose(body.Position.ToV(), body.Orientation.ToQ(), position, rotation))
            {
                // The position goes in raw and the orientation's setter refits the body once for both: the
                // two setters each take the body out of the broad phase's tree and put it back. An awake
                // body that still fits its room in the tree keeps its place there.
                body.Data.Position = position.ToJ();
                if (!InPlaceMove.TryMove(_world, body, rotation.ToJ())) body.Orientation = rotation.ToJ();
                rb.PlacedInStep = StepCount + 1;
            }

            var scale = t.lossyScale;
            foreach (var c in rb.Colliders)
                if (c.transform == t && c.BuiltScale != scale && !TryResize(c, scale)) RequestAttach(c);
        }

        foreach (var c in rb.Colliders)
        {
            var ct = c.transform;
            if (ct == t || ct.Version == c.SyncedVersion) continue;
            c.SyncedVersion = ct.Version;
            if (ChildPlacementChanged(rb, c)) RequestAttach(c);
        }
    }

    private void SyncStatic(Collider c)
    {
        var t = c.transform;
        if (t.Version == c.SyncedVersion) return;
        c.SyncedVersion = t.Version;
        if (t.lossyScale != c.BuiltScale)
        {
            RequestAttach(c);
            return;
        }

        var body = c.StaticBody!;
        c.PlacedInStep = StepCount + 1;
        body.Position = t.TransformPoint(c.center).ToJ();
        body.Orientation = Quaternion.Normalize(t.rotation * c.BuiltTurn).ToJ();
    }

    /// <summary>
    /// A box on its own body that only got smaller (a shrinking chunk, every step) keeps its shape with a
    /// new size instead of a rebuilt one. It stays inside its old bounds in the tree, so queries still find
    /// it; one that grows, or any other shape, is rebuilt.
    /// </summary>
    private bool TryResize(Collider c, Vector3 scale)
    {
        if (c is not BoxCollider box || c.Shape is not ColliderBoxShape shape || c.Home is not { Body: { } body } home) return false;
        var size = box.ShapeSize(scale);
        var built = shape.Size;
        if (size.X > built.X || size.Y > built.Y || size.Z > built.Z) return false;
        // The library's size setter puts the shape's world box around the new size itself.
        shape.Size = size;
        c.BuiltScale = scale;
        MarkMassDirty(home);
        // As a rebuilt shape would, the change wakes the body and drops its old contact points, so it
        // settles at its new size.
        body.ClearContactCache();
        body.SetActivationState(true);
        return true;
    }

    private static bool ChildPlacementChanged(Rigidbody rb, Collider c)
    {
        var ct = c.transform;
        var bt = rb.transform;
        if (ct.lossyScale != c.BuiltScale) return true;
        var inverse = Quaternion.Inverse(bt.rotation);
        var offset = Vector3.Transform(ct.TransformPoint(c.center) - bt.position, inverse);
        var turn = Quaternion.Normalize(inverse * ct.rotation * c.AxisTurn);
        return !JitterMath.NearlyEqual(offset, c.BuiltOffset, 1e-4f) || !JitterMath.NearlyEqual(turn, c.BuiltTurn, 1e-6f);
    }

    /// <summary>
    /// Kinematic bodies get the velocity that takes them to their target in this step; forces become velocity.
    /// Only bodies that were pushed or sent somewhere since the last step are looked at, in body-list order.
    /// </summary>
    private void PrepareMotion(float step)
    {
        _targeted.Clear();
        if (_motionQueue.Count == 0) return;
        EnsureBodyIndexes();
        SortByIndex(_motionQueue);
        foreach (var rb in _motionQueue)
        {
            rb.MotionQueued = false;
            if (rb.World != this || rb.Body is not { } body) continue;
            if (body.MotionType == MotionType.Kinematic)
            {
                if (rb.MoveTarget is { } target)
                    body.Velocity = ((target - body.Position.ToV()) / step).ToJ();
                if (rb.TurnTarget is { } turn)
                    body.AngularVelocity = AngularVelocityTo(body.Orientation.ToQ(), turn, step).ToJ();
                if (rb.MoveTarget is not null || rb.TurnTarget is not null) _targeted.Add(rb);
                continue;
            }

            if (rb.MoveTarget is { } put)
            {
                body.Position = put.ToJ();
                rb.MoveTarget = null;
                rb.PlacedInStep = StepCount + 1;
            }

            if (rb.TurnTarget is { } face)
            {
                body.Orientation = face.ToJ();
                rb.TurnTarget = null;
                rb.PlacedInStep = StepCount + 1;
            }

            var change = rb.TakeVelocityChange(step);
            if (change != Vector3.Zero)
            {
                body.Velocity = (body.Velocity.ToV() + change).ToJ();
                body.SetActivationState(true);
            }
        }

        _motionQueue.Clear();
    }

    private static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float step)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = -delta;
        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
    }

    /// <summary>
    /// Writes the simulated poses to the transforms, parents before children so a child body is not
    /// dragged by its parent's write, and remembers the versions so the writes do not read as game moves.
    /// Only bodies that can have moved are visited: those awake now or at the last step's end, kinematic
    /// ones sent somewhere, and bodies under another body (kept in depth order, after the others).
    /// </summary>
    private void WriteBack()
    {
        SortByDepth();
        long visit = StepCount + 1;
        foreach (var rb in _movedLastStep)
            if (rb.Body is not null) rb.MovedInStep = false;
        _movedLastStep.Clear();
        (_awake, _wasAwake) = (_wasAwake, _awake);
        _awake.Clear();
        _ordered.Clear();
        _writingBack = true;
        try
        {
            // Bodies on their own write only their own transforms, so their order does not matter.
            foreach (var body in _world.RigidBodies.Active)
                if (body.Tag is Rigidbody rb && rb.Body == body) WriteBackLoose(rb, visit);
            foreach (var rb in _wasAwake)
                if (rb.Body is not null && rb.World == this) WriteBackLoose(rb, visit);

            foreach (var rb in _targeted)
                if (rb.Body is not null && rb.World == this && rb.VisitedStep != visit) _ordered.Add(rb);
            foreach (var rb in _nested)
                if (rb.VisitedStep != visit) _ordered.Add(rb);
            SortByIndex(_ordered);
            for (int i = 0; i < _ordered.Count; i++)
            {
                var rb = _ordered[i];
                if (rb.VisitedStep == visit) continue;
                WriteBackBody(rb, visit);
            }
        }
        finally
        {
            _writingBack = false;
        }

        _wasAwake.Clear();
    }

    private void WriteBackLoose(Rigidbody rb, long visit)
    {
        if (rb.VisitedStep == visit) return;
        if (rb.Nested || rb.Body!.MotionType == MotionType.Kinematic)
        {
            _ordered.Add(rb);
            return;
        }

        WriteBackBody(rb, visit);
    }

    private void WriteBackBody(Rigidbody rb, long visit)
    {
        rb.VisitedStep = visit;
        var body = rb.Body!;
        var t = rb.transform;
        if (body.MotionType == MotionType.Kinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            // The body swept to its target; a body that could not (it was asleep) is put there.
            if (rb.MoveTarget is { } target)
            {
                rb.MoveTarget = null;
                rb.PlacedInStep = StepCount + 1;
                if (!JitterMath.NearlyEqual(body.Position.ToV(), target, 1e-4f)) body.Position = target.ToJ();
                t.position = target;
            }

            if (rb.TurnTarget is { } turn)
            {
                rb.TurnTarget = null;
                rb.PlacedInStep = StepCount + 1;
                if (!JitterMath.NearlyEqual(body.Orientation.ToQ(), turn, 1e-6f)) body.Orientation = turn.ToJ();
                t.rotation = turn;
            }
        }
        else if (rb.WasActive || body.IsActive)
        {
            t.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
        }

        bool active = body.IsActive;
        rb.MovedInStep = active || rb.WasActive;
        rb.WasActive = active;
        if (rb.MovedInStep) _movedLastStep.Add(rb);
        if (active) _awake.Add(rb);
        rb.SyncedVersion = t.Version;
        foreach (var c in rb.Colliders) c.SyncedVersion = c.transform.Version;
    }
}
