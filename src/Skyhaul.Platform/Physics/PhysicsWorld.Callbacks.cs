using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Solid contacts seen during the step and trigger changes found after it, handed to the behaviours of
/// both sides (and of the body a collider belongs to) once the step is over.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Callback> _callbacks = new();
    private readonly List<ContactSample> _samples = new();

    // Handed to every contact handler in turn, filled again for each (a handler keeps a Copy).
    private readonly Collision _collision = new();

    /// <summary>Called by the library on the main thread when two shapes start touching.</summary>
    private void RecordContact(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = ColliderOf(arbiter.Body1, data.Key.Key1) ?? ColliderOf(arbiter.Body2, data.Key.Key1);
        var b = ColliderOf(arbiter.Body2, data.Key.Key2) ?? ColliderOf(arbiter.Body1, data.Key.Key2);
        if (a is null || b is null) return;
        // The pair is reported with the first collider on the first body, so the normal reads the same way.
        if (a.Shape?.RigidBody != arbiter.Body1) (a, b) = (b, a);

        int start = _samples.Count;
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        Sample(ref data.Contact0, data.UsageMask & ContactData.MaskContact0, p1, p2);
        Sample(ref data.Contact1, data.UsageMask & ContactData.MaskContact1, p1, p2);
        Sample(ref data.Contact2, data.UsageMask & ContactData.MaskContact2, p1, p2);
        Sample(ref data.Contact3, data.UsageMask & ContactData.MaskContact3, p1, p2);
        var relative = (arbiter.Body1.Velocity - arbiter.Body2.Velocity).ToV();
        _callbacks.Add(new Callback(CallbackKind.Collision, a, b, start, _samples.Count - start, relative));
    }

    private void Sample(ref ContactData.Contact contact, uint used, JVector body1, JVector body2)
    {
        if (used == 0) return;
        var onFirst = body1 + contact.RelativePosition1;
        var onSecond = body2 + contact.RelativePosition2;
        _samples.Add(new ContactSample(((onFirst + onSecond) * 0.5f).ToV(), contact.Normal.ToV()));
    }

    private static Collider? ColliderOf(RigidBody body, ulong shapeId)
    {
        foreach (var shape in body.Shapes)
            if (shape.ShapeId == shapeId && shape is IColliderShape cs) return cs.Collider;
        return null;
    }

    private void DeliverCallbacks()
    {
        if (_callbacks.Count == 0) return;
        try
        {
            // Callbacks may add bodies or query the world, but cannot add callbacks: count is fixed here.
            int count = _callbacks.Count;
            for (int i = 0; i < count; i++)
            {
                var cb = _callbacks[i];
                if (!cb.A.IsLive || !cb.B.IsLive) continue;
                switch (cb.Kind)
                {
                    case CallbackKind.TriggerEnter:
                        SendTrigger(cb.A, cb.B, enter: true);
                        SendTrigger(cb.B, cb.A, enter: true);
                        break;
                    case CallbackKind.TriggerExit:
                        SendTrigger(cb.A, cb.B, enter: false);
                        SendTrigger(cb.B, cb.A, enter: false);
                        break;
                    case CallbackKind.Collision:
                        // Library normals push the second body along them: away from the first one's surface.
                        SendCollision(cb.A, cb.B, cb, -1f, cb.RelativeVelocity);
                        SendCollision(cb.B, cb.A, cb, 1f, -cb.RelativeVelocity);
                        break;
                }
            }
        }
        finally
        {
            _callbacks.Clear();
            _samples.Clear();
        }
    }

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        var obj = self.sceneObject;
        if (enter) Engine.SendTriggerEnter(obj, other);
        else Engine.SendTriggerExit(obj, other);
        if (self.Home?.sceneObject is { } bodyObject && bodyObject != obj)
        {
            if (enter) Engine.SendTriggerEnter(bodyObject, other);
            else Engine.SendTriggerExit(bodyObject, other);
        }
    }

    private void SendCollision(Collider self, Collider other, in Callback cb, float sign, Vector3 relativeVelocity)
    {
        var obj = self.sceneObject;
        var bodyObject = self.Home?.sceneObject;
        if (bodyObject == obj) bodyObject = null;
        bool toSelf = ListensToCollisions(obj), toBody = bodyObject is not null && ListensToCollisions(bodyObject);
        if (!toSelf && !toBody) return;

        var collision = _collision;
        collision.Fill(other, relativeVelocity);
        for (int i = 0; i < cb.Count; i++)
        {
            var s = _samples[cb.Start + i];
            collision.AddContact(new ContactPoint(s.Point, s.Normal * sign, self, other));
        }

        if (toSelf) Engine.SendCollisionEnter(obj, collision);
        if (toBody) Engine.SendCollisionEnter(bodyObject!, collision);
    }

    /// <summary>Only an object with a behaviour that handles contacts gets one built: loose chunks knock about without garbage.</summary>
    private static bool ListensToCollisions(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { Callbacks.CollisionEnter: true }) return true;
        return false;
    }

    private enum CallbackKind
    {
        TriggerEnter,
        TriggerExit,
        Collision,
    }

    private readonly record struct Callback(CallbackKind Kind, Collider A, Collider B, int Start, int Count, Vector3 RelativeVelocity = default);

    private readonly record struct ContactSample(Vector3 Point, Vector3 Normal);
}
