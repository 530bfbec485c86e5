using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Fracture;

/// <summary>
/// One chunk of a fractured object. It holds still (kinematic) until something hits it, then comes
/// loose and flies. Its size is on its "Visual" child, so its own scale can shrink it uniformly.
/// </summary>
public sealed class FractureChunk : Behaviour
{
    /// <summary>Downward pull on loose chunks while they move on their own (see <see cref="MakeDynamic"/>).</summary>
    public const float FallbackGravity = 9.81f;

    /// <summary>Height of the ground loose chunks settle on while they move on their own.</summary>
    public const float FallbackGroundY = 0f;

    public MeshFracture owner { get; internal set; } = null!;

    /// <summary>Position in the owner's chunk definitions.</summary>
    public int index { get; internal set; }

    public FractureChunkDef definition { get; internal set; } = null!;

    public MeshRenderer? visual { get; internal set; }

    /// <summary>True once hit; from then on the chunk is a dynamic body.</summary>
    public bool isLoose { get; private set; }

    public bool isKinematic => !isLoose;

    /// <summary>Game seconds since the chunk came loose.</summary>
    public float looseTime { get; private set; }

    /// <summary>Velocity of the chunk's own flight while it moves without a physics body.</summary>
    public Vector3 velocity { get; set; }

    public Vector3 angularVelocity { get; set; }

    /// <summary>The chunk's box in world space at its current pose.</summary>
    public Bounds worldBounds => definition.LocalBounds.Transform(transform.localToWorldMatrix);

    /// <summary>Knocks the chunk loose with a starting velocity; a loose chunk only gains the velocity.</summary>
    public void Loosen(Vector3 startVelocity, Vector3 spin)
    {
        if (isLoose)
        {
            velocity += startVelocity;
            return;
        }

        isLoose = true;
        looseTime = 0f;
        MakeDynamic(startVelocity, spin);
        owner.NotifyLoosened(this);
    }

    /// <summary>Removes the chunk's object (at the end of the frame).</summary>
    public void Remove() => owner.RemoveChunk(this);

    internal void TickLoose(float deltaTime) => looseTime += deltaTime;

    /// <summary>
    /// Gives the chunk its collision shape and a kinematic body, once, when it is made.
    /// PHYSICS: when the physics layer lands, add here a box collider of <c>definition.LocalBounds</c>
    /// and a kinematic rigid body of <c>definition.mass</c>.
    /// </summary>
    internal void AttachBody()
    {
    }

    /// <summary>
    /// Turns the kinematic chunk into a dynamic one.
    /// PHYSICS: when the physics layer lands, set the body non-kinematic with this velocity and spin
    /// here, and drop the fallback flight below (<see cref="FixedUpdate"/>).
    /// </summary>
    private void MakeDynamic(Vector3 startVelocity, Vector3 spin)
    {
        velocity = startVelocity;
        angularVelocity = spin;
        transform.interpolate = true;
    }

    /// <summary>Fallback flight until the physics layer moves loose chunks: gravity and a ground that stops them.</summary>
    public override void FixedUpdate()
    {
        if (!isLoose) return;
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        var v = velocity;
        v.Y -= FallbackGravity * dt;
        var p = transform.position + v * dt;
        float halfHeight = worldBounds.extents.Y;
        if (p.Y - halfHeight < FallbackGroundY && v.Y < 0)
        {
            p.Y = FallbackGroundY + halfHeight;
            v = new Vector3(v.X * 0.6f, -v.Y * 0.25f, v.Z * 0.6f);
            angularVelocity *= 0.6f;
            if (MathF.Abs(v.Y) < 0.5f) v.Y = 0;
        }

        velocity = v;
        transform.position = p;
        var w = angularVelocity;
        float angle = w.Length() * dt;
        if (angle > 1e-6f) transform.rotation = Quaternion.CreateFromAxisAngle(w / w.Length(), angle) * transform.rotation;
    }

    public override void OnDestroy()
    {
        if (owner is not null) owner.Forget(this);
    }
}
