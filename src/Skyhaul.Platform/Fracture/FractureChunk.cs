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

    /// <summary>
    /// How many times the chunk object has been built again from the pool; with the object itself it tells
    /// one life of a chunk from the next.
    /// </summary>
    public int buildNumber { get; private set; }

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

    /// <summary>Gives the chunk its box and a kinematic body, once, as it is made; a pooled chunk keeps its body while it waits.</summary>
    internal void AttachBody(bool keepBody = false)
    {
        var local = definition.LocalBounds;
        shape = sceneObject.AddComponent<BoxCollider>();
        shape.center = local.center;
        shape.size = Vector3.Max(local.size, new Vector3(0.01f));
        body = sceneObject.AddComponent<Rigidbody>();
        body.KeepsBodyWhileDisabled = keepBody;
        body.isKinematic = true;
        body.mass = definition.mass;
    }

    /// <summary>
    /// A chunk object with its look, box and body but no piece yet, made ahead of need under <paramref name="parent"/>;
    /// <see cref="Rebuild"/> makes it a piece of a fracture. Its parts come in the order a chunk built at once has them.
    /// </summary>
    internal static FractureChunk CreateBlank(Transform parent)
    {
        var obj = new SceneObject("Chunk", parent);
        var visualObj = new SceneObject("Visual", obj.transform);
        var renderer = visualObj.AddComponent<MeshRenderer>();
        var chunk = obj.AddComponent<FractureChunk>();
        chunk.visual = renderer;
        chunk.shape = obj.AddComponent<BoxCollider>();
        chunk.body = obj.AddComponent<Rigidbody>();
        chunk.body.KeepsBodyWhileDisabled = true;
        chunk.body.isKinematic = true;
        return chunk;
    }

    /// <summary>
    /// Makes a pooled chunk over as a new one of <paramref name="newOwner"/>: placed, sized and still, in the
    /// (inactive) container, so it joins the world when the swap shows the chunks.
    /// </summary>
    internal void Rebuild(MeshFracture newOwner, int newIndex, FractureChunkDef def, Material material, Transform container, string chunkName)
    {
        owner = newOwner;
        index = newIndex;
        definition = def;
        isLoose = false;
        looseTime = 0f;
        buildNumber++;
        var obj = sceneObject;
        var from = newOwner.sceneObject;
        obj.name = chunkName;
        obj.layer = from.layer;
        obj.tag = from.tag;
        transform.SetParent(container, false);
        transform.localPosition = def.localPosition;
        transform.localRotation = def.localRotation;
        transform.localScale = Vector3.One;
        if (visual is { } look)
        {
            look.sceneObject.layer = from.layer;
            look.transform.localScale = def.meshScale;
            look.mesh = def.mesh;
            look.material = material;
            // A chunk taken back from the pool shows again, whatever hid it in its last building.
            look.visible = true;
        }

        var local = def.LocalBounds;
        shape.center = local.center;
        shape.size = Vector3.Max(local.size, new Vector3(0.01f));
        body.isKinematic = true;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.mass = def.mass;
    }

    public override void OnDestroy()
    {
        if (owner is not null) owner.Forget(this);
    }
}
