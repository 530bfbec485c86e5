/*
 * Holds the physics joints and builds or drops their library constraints as bodies come and go.
 * RequestJoint only queues a joint and raises _jointsDirty; ConnectWaitingJoints later tries the
 * queue, and TryConnect builds constraints once the bodies it needs are active in this world.
 * DropJointsOf sends connected joints back to the queue, so a registered joint stays in _joints
 * whether connected or not. Body pairs that must not collide sit in _jointPairs, kept in step with
 * each joint's IgnoredPair.
 */
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Joints between bodies: made once both bodies exist, dropped (and waiting again) when either body
/// leaves the world, and, unless asked otherwise, keeping the two joined bodies from colliding.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();
    private readonly List<Joint> _waitingJoints = new();
    private readonly HashSet<(ulong, ulong)> _jointPairs = new();
    /// <summary>
    /// Cleared by each connecting pass, so joints that cannot connect yet are not tried again until
    /// it is raised.
    /// </summary>
    private bool _jointsDirty;

    /// <summary>Joints currently holding in the world.</summary>
    public int JointCount
    {
        get
        {
            Flush();
            int n = 0;
            foreach (var j in _joints)
                if (j.isConnected) n++;
            return n;
        }
    }

    internal void RequestJoint(Joint joint, bool rebuild)
    {
        if (_disposed || joint.World != this) return;
        // TryConnect does not look for existing constraints, so a joint that already has some must
        // drop them before it is queued.
        if (rebuild) DropConstraints(joint);
        // Pending mirrors membership of _waitingJoints and keeps a joint from being queued twice.
        if (!joint.Pending)
        {
            joint.Pending = true;
            _waitingJoints.Add(joint);
        }

        _jointsDirty = true;
    }

    internal bool BodiesIgnoreEachOther(RigidBody a, RigidBody b) =>
        _jointPairs.Count > 0 && _jointPairs.Contains(PairOf(a, b));

    private void RegisterJoint(Joint joint)
    {
        if (joint.World == this && _joints.Contains(joint)) return;
        joint.World = this;
        _joints.Add(joint);
        RequestJoint(joint, rebuild: false);
    }

    private void UnregisterJoint(Joint joint)
    {
        DropConstraints(joint);
        joint.Pending = false;
        _waitingJoints.Remove(joint);
        _joints.Remove(joint);
        joint.World = null;
    }

    /// <summary>Makes the joints whose bodies are both in the world now; the others keep waiting.</summary>
    private void ConnectWaitingJoints()
    {
        if (!_jointsDirty || _waitingJoints.Count == 0) return;
        // Cleared before the loop, so a request made while connecting still counts for the next
        // pass.
        _jointsDirty = false;
        // Runs backwards because RemoveAt shifts only entries already visited.
        for (int i = _waitingJoints.Count - 1; i >= 0; i--)
        {
            var joint = _waitingJoints[i];
            if (!TryConnect(joint)) continue;
            joint.Pending = false;
            _waitingJoints.RemoveAt(i);
        }
    }

    private bool TryConnect(Joint joint)
    {
        if (!joint.isActiveAndEnabled) return false;
        var own = joint.GetComponent<Rigidbody>();
        if (own is not { Body: { } ownBody } || own.World != this || !own.isActiveAndEnabled)
        {
            if (own is null) Log.Warning($"{joint}: a joint needs a rigid body on its own object");
            return false;
        }

        RigidBody otherBody;
        if (joint.connectedBody is { } connected)
        {
            if (connected == own)
            {
                Log.Warning($"{joint}: a joint cannot connect a body to itself");
                return false;
            }

            if (connected.Body is not { } body || connected.World != this || !connected.isActiveAndEnabled) return false;
            otherBody = body;
        }
        else
        {
            // With no connected body the joint holds to the world's null body, for which no
            // ignored pair is recorded.
            otherBody = _world.NullBody;
        }

        var worldAnchor = joint.transform.TransformPoint(joint.anchor);
        joint.CreateConstraints(_world, ownBody, otherBody, worldAnchor);
        ownBody.SetActivationState(true);
        if (!joint.enableCollision && otherBody != _world.NullBody)
        {
            var pair = PairOf(ownBody, otherBody);
            joint.IgnoredPair = pair;
            _jointPairs.Add(pair);
            UpdateFilter();
        }

        return true;
    }

    private void DropConstraints(Joint joint)
    {
        // Constraints that already went with a removed body are no longer valid and are skipped.
        foreach (var c in joint.Constraints)
            if (c.IsValid) _world.Remove(c);
        joint.Constraints.Clear();
        if (joint.IgnoredPair is { } pair)
        {
            joint.IgnoredPair = null;
            // Joints can share a pair: with two between bodies 3 and 7, dropping one keeps (3, 7)
            // and dropping the second removes it.
            if (!_joints.Any(j => j != joint && j.IgnoredPair == pair)) _jointPairs.Remove(pair);
            UpdateFilter();
        }
    }

    /// <summary>A body leaving the world takes its joints' constraints with it; the joints wait for it to come back.</summary>
    private void DropJointsOf(Rigidbody rb)
    {
        if (_joints.Count == 0) return;
        foreach (var joint in _joints)
        {
            if (!joint.isConnected) continue;
            bool touches = joint.connectedBody == rb || joint.GetComponent<Rigidbody>() == rb;
            if (touches) RequestJoint(joint, rebuild: true);
        }
    }

    /// <summary>
    /// The smaller id goes first, so bodies 7 and 3 give (3, 7) in either order.
    /// </summary>
    private static (ulong, ulong) PairOf(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
