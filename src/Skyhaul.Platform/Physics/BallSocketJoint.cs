using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// A shoulder or hip: the bodies share the anchor and turn freely about it, except that
/// <see cref="swingLimit"/> keeps <see cref="axis"/> within a cone around where it pointed at rest and
/// <see cref="twistLimit"/> bounds the turn about it. A limit of 0 or less (or 180 and more for the swing)
/// leaves that motion free.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private Vector3 _axis = -Vector3.UnitY;
    private float _swingLimit;
    private float _twistLimit;

    /// <summary>The limb's direction in this object's own space (down by default).</summary>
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

    /// <summary>The widest tilt of <see cref="axis"/> away from its rest direction, in degrees.</summary>
    public float swingLimit
    {
        get => _swingLimit;
        set
        {
            if (_swingLimit == value) return;
            _swingLimit = value;
            Changed();
        }
    }

    /// <summary>The largest turn about <see cref="axis"/> either way, in degrees.</summary>
    public float twistLimit
    {
        get => _twistLimit;
        set
        {
            if (_twistLimit == value) return;
            _twistLimit = value;
            Changed();
        }
    }

    internal override void CreateConstraints(World world, RigidBody own, RigidBody other, Vector3 worldAnchor)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(worldAnchor.ToJ());
        Constraints.Add(socket);

        var direction = Direction(transform, _axis).ToJ();
        if (_swingLimit is > 0 and < 180)
        {
            var cone = world.CreateConstraint<ConeLimit>(own, other);
            cone.Initialize(direction, AngularLimit.FromDegree(0, _swingLimit));
            Constraints.Add(cone);
        }

        if (_twistLimit > 0)
        {
            var twist = world.CreateConstraint<TwistAngle>(own, other);
            float t = MathF.Min(_twistLimit, 180f);
            twist.Initialize(direction, direction, AngularLimit.FromDegree(-t, t));
            Constraints.Add(twist);
        }
    }
}
