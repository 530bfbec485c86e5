using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Pooled bodies' boxes leaving the library's tree a few at a time. A street segment thrown away sends
/// hundreds of chunks back to their pool at once, and taking each box out of the tree (a walk over the
/// boxes it overlaps, then a refit up to the root) cost most of that frame. While <see cref="RetireBoxesLater"/>
/// is set, a box leaving a body that is kept while disabled is switched off at once instead: its contacts go,
/// its body is parked as ever, and the tree keeps no pair with it and no query or trigger sees it; the
/// tree lets go of it at the start of a later step, <see cref="RetiredPerStep"/> a step, in the order they left.
/// A box that joins a body again before its turn is taken out first.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How many retired boxes the tree lets go of before each step.</summary>
    public const int RetiredPerStep = 32;

    /// <summary>Room made up front for a street's worth of chunks, so a set thrown away in flight allocates nothing.</summary>
    private const int RetiredRoom = 1024;

    private readonly Queue<RigidBodyShape> _retired = new(RetiredRoom);
    private readonly List<Arbiter> _retiredContacts = new(32);
    private readonly List<RigidBodyShape> _retiredOnBody = new(4);

    /// <summary>
    /// While set, boxes of bodies kept while disabled (pooled chunks) that are switched off stay in the tree,
    /// retired, and leave it over the next steps (see the class remarks).
    /// </summary>
    internal bool RetireBoxesLater { get; set; }

    /// <summary>Retired boxes still in the tree.</summary>
    internal int RetiredCount => _retired.Count;

    /// <summary>Whether a collider leaving now keeps its box in the tree, retired, instead of taking it out.</summary>
    private bool RetiresLater(Collider c) =>
        RetireBoxesLater && c.Home is { KeepsBodyWhileDisabled: true, IsDestroyed: false } && c.Shape is IColliderShape;

    /// <summary>
    /// Switches a leaving box off where it stands: nothing can meet or see it from now on, and the contacts
    /// its body had on it go, waking what they touched, as taking it out would.
    /// </summary>
    private void Retire(RigidBody body, RigidBodyShape shape)
    {
        ((IColliderShape)shape).Retired = true;
        foreach (var contact in body.Contacts)
            if (contact.Handle.Data.Key.Key1 == shape.ShapeId || contact.Handle.Data.Key.Key2 == shape.ShapeId) _retiredContacts.Add(contact);
        foreach (var contact in _retiredContacts) _world.Remove(contact);
        _retiredContacts.Clear();
        _retired.Enqueue(shape);
    }

    /// <summary>The tree lets go of the boxes retired longest ago, a few a step.</summary>
    private void TakeOutRetired()
    {
        for (int n = 0; n < RetiredPerStep && _retired.Count > 0;)
        {
            if (TakeOut(_retired.Dequeue())) n++;
        }
    }

    /// <summary>Takes a retired box out of the tree now; false when it was already out (joined again, or its body gone).</summary>
    private static bool TakeOut(RigidBodyShape shape)
    {
        if (shape is not IColliderShape { Retired: true } retired) return false;
        retired.Retired = false;
        // A body removed from the world took its boxes out of the tree with it.
        if (shape.RigidBody is not { } body) return false;
        body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        return true;
    }

    /// <summary>A parked body joining the world again first lets go of its boxes still retired in the tree.</summary>
    private void TakeOutRetiredOf(RigidBody body)
    {
        if (_retired.Count == 0) return;
        foreach (var shape in body.Shapes)
            if (shape is IColliderShape { Retired: true }) _retiredOnBody.Add(shape);
        foreach (var shape in _retiredOnBody) TakeOut(shape);
        _retiredOnBody.Clear();
    }

    /// <summary>A collider's spare box still retired in the tree is taken out before the collider uses it again.</summary>
    private static void TakeOutRetiredSpare(Collider c)
    {
        if (c.SpareShape is { } spare) TakeOut(spare);
    }
}
