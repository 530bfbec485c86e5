using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// A physics shape that knows the collider it stands for, so filters and queries get from a shape in
/// the tree to the scene without a lookup table.
/// </summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>Copied from the collider when the shape is built; the pair filter reads it for every pair.</summary>
    bool IsTrigger { get; }

    /// <summary>
    /// Switched off but still in the library's tree, waiting its turn to be taken out (a pooled chunk's box
    /// going back to its pool): nothing meets it, and no query or trigger sees it.
    /// </summary>
    bool Retired { get; set; }

    /// <summary>A trigger or a retired shape: the tree keeps no pair with it.</summary>
    bool KeepsNoPairs { get; }
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;

    public bool IsTrigger { get; } = collider.isTrigger;

    public bool Retired { get; set; }

    public bool KeepsNoPairs => IsTrigger || Retired;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;

    public bool IsTrigger { get; } = collider.isTrigger;

    public bool Retired { get; set; }

    public bool KeepsNoPairs => IsTrigger || Retired;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;

    public bool IsTrigger { get; } = collider.isTrigger;

    public bool Retired { get; set; }

    public bool KeepsNoPairs => IsTrigger || Retired;
}

/// <summary>A collider's shape placed off the body's origin (a centre offset, a child object, a turned capsule).</summary>
internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;

    public bool IsTrigger { get; } = collider.isTrigger;

    public bool Retired { get; set; }

    public bool KeepsNoPairs => IsTrigger || Retired;

    /// <summary>Places the wrapped shape again (off a body, before it joins one), keeping this shape and its id.</summary>
    public ColliderOffsetShape PlaceAt(JVector translation, JMatrix rotation)
    {
        Translation = translation;
        Transformation = rotation;
        return this;
    }
}
