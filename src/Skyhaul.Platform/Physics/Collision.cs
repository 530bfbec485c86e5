using System.Numerics;

namespace Skyhaul.Platform.Physics;

/// <summary>One contact point of a solid collision, with the normal pointing away from the surface hit.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider);

/// <summary>
/// What a solid collision reports to the behaviours of each side. The physics layer hands the same object,
/// filled again, to every contact handler, so that chunks knocking against the hero all through a flight make
/// no garbage: it holds only during the call, and <see cref="Copy"/> keeps one for later.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint>? _reused;

    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>The physics layer's own, filled in by <see cref="Fill"/> before each call.</summary>
    internal Collision()
    {
        _reused = new List<ContactPoint>(4);
        contacts = _reused;
        collider = null!;
    }

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; private set; }

    /// <summary>The other side's body, or null when it hit something static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;

    public IReadOnlyList<ContactPoint> contacts { get; }

    public int contactCount => contacts.Count;

    /// <summary>How fast this side moved relative to the other when they met.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>A collision of its own, contacts and all, that stays as it is after the handler returns.</summary>
    public Collision Copy() => new(collider, contacts.ToArray(), relativeVelocity);

    /// <summary>Starts filling the reused collision for the next handler; its contacts follow through <see cref="AddContact"/>.</summary>
    internal void Fill(Collider other, Vector3 velocity)
    {
        collider = other;
        relativeVelocity = velocity;
        _reused!.Clear();
    }

    internal void AddContact(in ContactPoint contact) => _reused!.Add(contact);
}
