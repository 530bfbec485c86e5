using System.Numerics;

namespace Skyhaul.Platform.Physics;

/// <summary>One contact point of a solid collision, with the normal pointing away from the surface hit.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider);

/// <summary>What a solid collision reports to the behaviours of each side.</summary>
public sealed class Collision
{
    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; }

    /// <summary>The other side's body, or null when it hit something static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;

    public IReadOnlyList<ContactPoint> contacts { get; }

    public int contactCount => contacts.Count;

    /// <summary>How fast this side moved relative to the other when they met.</summary>
    public Vector3 relativeVelocity { get; }

    public ContactPoint GetContact(int index) => contacts[index];
}
