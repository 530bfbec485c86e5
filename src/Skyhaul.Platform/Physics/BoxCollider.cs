using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhaul.Platform.Physics;

/// <summary>A box, <see cref="size"/> across (before the object's scale), around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 worldScale) => new ColliderBoxShape(this, ShapeSize(worldScale));

    internal override RigidBodyShape? ReuseSpareShape(Vector3 worldScale)
    {
        var spare = SpareShape as ColliderBoxShape;
        SpareShape = null;
        // A shape still on a body, or made for the other kind of collider, cannot be used again.
        if (spare is null || spare.RigidBody is not null || spare.IsTrigger != isTrigger) return null;
        spare.Size = ShapeSize(worldScale);
        return spare;
    }

    internal JVector ShapeSize(Vector3 worldScale)
    {
        var s = _size * worldScale;
        return new(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
