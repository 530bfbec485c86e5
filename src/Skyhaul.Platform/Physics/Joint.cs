using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Ties the body on this object to <see cref="connectedBody"/> (or to a fixed point in the world when it is
/// null) at <see cref="anchor"/>. The pose both bodies have when the joint is made is its rest pose: limits
/// are measured from it. A joint needs a <see cref="Rigidbody"/> on its own object; while either body is
/// disabled the joint waits and is made again when both are back.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private bool _enableCollision;

    /// <summary>The other body, or null to pin this one to the world.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>The point both bodies share, in this object's own space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            if (_anchor == value) return;
            _anchor = value;
            Changed();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default, as limbs overlap at their joints).</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision == value) return;
            _enableCollision = value;
            Changed();
        }
    }

    /// <summary>True while the joint holds in the physics world.</summary>
    public bool isConnected => Constraints.Count > 0;

    internal PhysicsWorld? World { get; set; }

    internal List<Constraint> Constraints { get; } = new();

    internal bool Pending { get; set; }

    /// <summary>The bodies whose collisions this joint switched off, or null.</summary>
    internal (ulong, ulong)? IgnoredPair { get; set; }

    /// <summary>Makes the library's constraints between the two bodies in their current poses.</summary>
    internal abstract void CreateConstraints(World world, RigidBody own, RigidBody other, Vector3 worldAnchor);

    /// <summary>A setting changed: the joint is made again from the bodies' current poses.</summary>
    protected void Changed() => World?.RequestJoint(this, rebuild: true);

    internal static Vector3 Direction(Transform t, Vector3 localAxis)
    {
        var world = t.TransformDirection(localAxis);
        return world.LengthSquared() > 1e-12f ? Vector3.Normalize(world) : Vector3.UnitY;
    }
}
