using System.Numerics;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Fracture;

/// <summary>
/// One chunk of a fractured object: a box collider and a rigid body that stays kinematic (still) until
/// something hits the chunk, then turns dynamic and flies. Its size is on its collider and its "Visual"
/// child, so its own scale stays 1 and can shrink it uniformly.
/// </summary>
public sealed class FractureChunk : Behaviour
{
    public MeshFracture owner { get; internal set; } = null!;

    /// <summary>Position in the owner's chunk definitions.</summary>
    public int index { get; internal set; }

    public FractureChunkDef definition { get; internal set; } = null!;

    public MeshRenderer? visual { get; internal set; }

    public Rigidbody body { get; private set; } = null!;

    public BoxCollider shape { get; private set; } = null!;

    /// <summary>True once hit; from then on the chunk is a dynamic body.</summary>
    public bool isLoose { get; private set; }

    public bool isKinematic => !isLoose;

    /// <summary>Game seconds since the chunk came loose.</summary>
    public float looseTime { get; private set; }

    /// <summary>The chunk's box in world space at its current pose.</summary>
    public Bounds worldBounds => definition.LocalBounds.Transform(transform.localToWorldMatrix);

    /// <summary>Knocks the chunk loose with a starting velocity and spin; a loose chunk only gains the velocity.</summary>
    public void Loosen(Vector3 startVelocity, Vector3 spin)
    {
        if (isLoose)
        {
            body.AddForce(startVelocity, ForceMode.VelocityChange);
            return;
        }

        isLoose = true;
        looseTime = 0f;
        body.isKinematic = false;
        body.velocity = startVelocity;
        body.angularVelocity = spin;
        owner.NotifyLoosened(this);
    }

    /// <summary>Removes the chunk's object (at the end of the frame).</summary>
    public void Remove() => owner.RemoveChunk(this);

    internal void TickLoose(float deltaTime) => looseTime += deltaTime;

    /// <summary>Gives the chunk its box and a kinematic body, once, as it is made.</summary>
    internal void AttachBody()
    {
        var local = definition.LocalBounds;
        shape = sceneObject.AddComponent<BoxCollider>();
        shape.center = local.center;
        shape.size = Vector3.Max(local.size, new Vector3(0.01f));
        body = sceneObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = definition.mass;
    }

    public override void OnDestroy()
    {
        if (owner is not null) owner.Forget(this);
    }
}
