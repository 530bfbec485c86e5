/*
 * Turns the radius, height and axis settings into a library capsule built along y, which AxisTurn
 * then lays along the chosen axis. A setter given a new value calls ShapeChanged, which asks the
 * collider's world, if it has one, to attach it again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Collider.center"/>: <see cref="height"/> end to end (caps included) along
/// the axis <see cref="direction"/> (0 = x, 1 = y, 2 = z). A height under two radii leaves a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule runs along axis 0 (x), 1 (y) or 2 (z)");
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A quarter turn carries y onto +x (-90° about z) or +z (+90° about x); the setter's range
    /// check leaves only 1 for the default arm.
    /// </summary>
    internal override Quaternion AxisTurn => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 worldScale)
    {
        var s = JitterMath.Abs(worldScale);
        // The section must stay round, so the larger cross scale wins: (1, 3, 2) along y gives
        // along 3, across 2.
        var (along, across) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = Positive(_radius * across);
        // Length excludes both caps: the default sizes at that scale give r = 1 and 6 - 2 = 4.
        var length = MathF.Max(0f, MathF.Abs(_height) * along - 2 * r);
        return new ColliderCapsuleShape(this, r, length);
    }
}
