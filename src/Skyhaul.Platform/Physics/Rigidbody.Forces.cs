using System.Numerics;
using Jitter2.Dynamics;

namespace Skyhaul.Platform.Physics;

/// <summary>Forces, explosions and what the physics world keeps on a body between steps.</summary>
public sealed partial class Rigidbody
{
    internal PhysicsWorld? World { get; set; }

    internal RigidBody? Body { get; set; }

    /// <summary>Enabled, but its physics body is made at the world's next flush.</summary>
    internal bool PendingCreate { get; set; }

    internal List<Collider> Colliders { get; } = new();

    internal int SyncedVersion { get; set; }

    internal Vector3? MoveTarget { get; set; }

    internal Quaternion? TurnTarget { get; set; }

    /// <summary>Accelerations that act over the next step (forces already divided by the mass).</summary>
    internal Vector3 PendingForce { get; set; }

    /// <summary>Velocity changes that apply at the start of the next step (impulses, velocity changes).</summary>
    internal Vector3 PendingDeltaV { get; set; }

    internal bool MassDirty { get; set; }

    internal int Depth { get; set; }

    /// <summary>Where the body stands in the world's body list (kept up to date before it is read).</summary>
    internal int Index { get; set; }

    /// <summary>Under another body, so its write-back must wait for that body's.</summary>
    internal bool Nested { get; set; }

    /// <summary>Left the world since the body list was last swept (see <see cref="PhysicsWorld"/>'s body list).</summary>
    internal bool LeftBodyList { get; set; }

    /// <summary>The step whose write-back last visited it.</summary>
    internal long VisitedStep { get; set; } = -1;

    /// <summary>The sync pass that last took it up, so a body moved through several transforms is synced once.</summary>
    internal int SyncPass { get; set; }

    /// <summary>Waiting in the world's list of bodies to push or move in the next step.</summary>
    internal bool MotionQueued { get; set; }

    internal bool HasPendingVelocityChange => PendingForce != Vector3.Zero || PendingDeltaV != Vector3.Zero;

    /// <summary>Awake after the previous step, so the step it fell asleep in is still written back.</summary>
    internal bool WasActive { get; set; }

    /// <summary>Could have moved in the last step (awake at its start or its end).</summary>
    internal bool MovedInStep { get; set; }

    /// <summary>The step in which game code last put the body somewhere (teleports count as moves).</summary>
    internal long PlacedInStep { get; set; } = -1;

    internal bool InterpolationSetHere { get; set; }

    internal Action<Arbiter>? BeginCollideHandler { get; set; }

    /// <summary>
    /// Keeps the library's body, emptied and still, while the component is disabled, so an object taken out
    /// and put back again and again (a pooled chunk) does not make a new one each time.
    /// </summary>
    internal bool KeepsBodyWhileDisabled { get; set; }

    /// <summary>The body kept while disabled, taken up again when the component is next enabled.</summary>
    internal RigidBody? ParkedBody { get; set; }

    /// <summary>The physics body, made first if the world has not got round to it yet.</summary>
    private RigidBody? LiveBody
    {
        get
        {
            if (PendingCreate) World?.Flush();
            return Body;
        }
    }

    /// <summary>Pushes the body; forces and accelerations act over the next physics step. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force)) throw new ArgumentException($"force must be finite, got {force}", nameof(force));
        if (_isKinematic || force == Vector3.Zero) return;
        World?.QueueMotion(this);
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingForce += force;
                break;
            case ForceMode.Impulse:
                PendingDeltaV += force / _mass;
                break;
            case ForceMode.VelocityChange:
                PendingDeltaV += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
    }

    /// <summary>
    /// Pushes the body away from a blast at <paramref name="explosionPosition"/>: full strength at the centre,
    /// falling linearly to nothing at <paramref name="explosionRadius"/> (a radius of 0 or less has no fall-off).
    /// The push points from the centre lowered by <paramref name="upwardsModifier"/>, so a positive modifier
    /// throws bodies upwards.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || explosionForce == 0f || !float.IsFinite(explosionForce)) return;
        var at = position;
        var distance = Vector3.Distance(at, explosionPosition);
        if (explosionRadius > 0 && distance >= explosionRadius) return;
        var falloff = explosionRadius > 0 ? 1f - distance / explosionRadius : 1f;

        var from = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var away = at - from;
        var length = away.Length();
        var direction = length > 1e-6f ? away / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Turns what was asked since the last step into a velocity change for a step of <paramref name="step"/> seconds.</summary>
    internal Vector3 TakeVelocityChange(float step)
    {
        var change = PendingDeltaV + PendingForce * step;
        PendingDeltaV = PendingForce = Vector3.Zero;
        return change;
    }
}
