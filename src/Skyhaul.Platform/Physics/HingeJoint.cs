using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// An elbow or knee: the bodies share the anchor and turn only about <see cref="axis"/>, within
/// <see cref="minAngle"/>..<see cref="maxAngle"/> degrees of their rest pose while <see cref="useLimits"/> is set.
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private float _minAngle = -90f;
    private float _maxAngle = 90f;
    private bool _useLimits = true;

    /// <summary>The hinge's axis in this object's own space.</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            if (_axis == value) return;
            _axis = value;
            Changed();
        }
    }

    public float minAngle
    {
        get => _minAngle;
        set
        {
            if (_minAngle == value) return;
            _minAngle = value;
            Changed();
        }
    }

    public float maxAngle
    {
        get => _maxAngle;
        set
        {
            if (_maxAngle == value) return;
            _maxAngle = value;
            Changed();
        }
    }

    public bool useLimits
    {
        get => _useLimits;
        set
        {
            if (_useLimits == value) return;
            _useLimits = value;
            Changed();
        }
    }

    /// <summary>The current turn about the axis from the rest pose, in degrees (0 while not connected).</summary>
    public float angle => Constraints.Count > 1 && Constraints[1] is HingeAngle { IsValid: true } hinge ? (float)hinge.Angle.Degree : 0f;

    internal override void CreateConstraints(World world, RigidBody own, RigidBody other, Vector3 worldAnchor)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(worldAnchor.ToJ());
        Constraints.Add(socket);

        float low = MathF.Min(_minAngle, _maxAngle), high = MathF.Max(_minAngle, _maxAngle);
        var limit = _useLimits ? AngularLimit.FromDegree(Math.Clamp(low, -180f, 180f), Math.Clamp(high, -180f, 180f)) : AngularLimit.Full;
        var hinge = world.CreateConstraint<HingeAngle>(own, other);
        hinge.Initialize(Direction(transform, _axis).ToJ(), limit);
        Constraints.Add(hinge);
    }
}
