using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyhaul.Platform.Physics;

/// <summary>A ball around <see cref="Collider.center"/>; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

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

    internal override RigidBodyShape CreateShape(Vector3 worldScale)
    {
        var s = JitterMath.Abs(worldScale);
        return new ColliderSphereShape(this, Positive(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
