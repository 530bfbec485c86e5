using System.Numerics;
using Jitter2.Dynamics;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Makes its scene object a physical body: the colliders on it and under it form its shape. A dynamic
/// body falls, collides and is pushed; a kinematic one goes only where it is put (<see cref="MovePosition"/>
/// within the physics step, or its transform) and pushes dynamic bodies out of its way.
/// </summary>
public sealed partial class Rigidbody : Component
{
    /// <summary>The lightest body the physics library can take.</summary>
    public const float MinimumMass = 1e-7f;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _interpolate = true;

    // Held here while the body does not exist yet (no physics world, or not yet enabled).
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; values under <see cref="MinimumMass"/> are raised to it.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value >= MinimumMass))
            {
                Log.Warning($"{this}: mass {value} is too small for physics, using {MinimumMass}");
                value = MinimumMass;
            }

            _mass = value;
            if (Body is { } body) body.SetMassInertia(_mass);
        }
    }

    /// <summary>Air drag: the share of speed lost per second, roughly (0 = none).</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            ApplyDamping();
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            ApplyDamping();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } body) body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and moves only where it is put.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is not { } body) return;
            if (value)
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = Jitter2.LinearMath.JVector.Zero;
                body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                PendingForce = PendingDeltaV = Vector3.Zero;
            }
            else
            {
                MoveTarget = null;
                TurnTarget = null;
                body.MotionType = MotionType.Dynamic;
                body.SetActivationState(true);
                World?.PairsMayMeet(this);
            }
        }
    }

    /// <summary>Drawn between its last two physics steps so it moves smoothly at any frame rate (on by default).</summary>
    public bool interpolate
    {
        get => _interpolate;
        set
        {
            if (_interpolate == value) return;
            _interpolate = value;
            if (World is not null) SetTransformInterpolation(value);
        }
    }

    /// <summary>World velocity in units per second. Kinematic bodies read zero outside a step and ignore a new value.</summary>
    public Vector3 velocity
    {
        get => LiveBody is { } body ? body.Velocity.ToV() : _velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"velocity must be finite, got {value}", nameof(value));
            if (LiveBody is not { } body)
            {
                _velocity = value;
                return;
            }

            if (body.MotionType != MotionType.Dynamic) return;
            body.Velocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => LiveBody is { } body ? body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"angular velocity must be finite, got {value}", nameof(value));
            if (LiveBody is not { } body)
            {
                _angularVelocity = value;
                return;
            }

            if (body.MotionType != MotionType.Dynamic) return;
            body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>The position as physics holds it; setting it puts the body (and its object) there at once.</summary>
    public Vector3 position
    {
        get => LiveBody is { } body ? body.Position.ToV() : transform.position;
        set
        {
            MoveTarget = null;
            transform.position = value;
            if (LiveBody is { } body)
            {
                body.Position = value.ToJ();
                SyncedVersion = transform.Version;
            }
        }
    }

    public Quaternion rotation
    {
        get => LiveBody is { } body ? body.Orientation.ToQ() : transform.rotation;
        set
        {
            TurnTarget = null;
            transform.rotation = value;
            if (LiveBody is { } body)
            {
                body.Orientation = Quaternion.Normalize(value).ToJ();
                SyncedVersion = transform.Version;
            }
        }
    }

    /// <summary>
    /// Moves the body to a position during the next physics step. A kinematic body sweeps there and pushes
    /// what is in the way; a dynamic one is put there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!JitterMath.IsFinite(target)) throw new ArgumentException($"target must be finite, got {target}", nameof(target));
        MoveTarget = target;
        World?.QueueMotion(this);
    }

    public void MoveRotation(Quaternion target)
    {
        TurnTarget = Quaternion.Normalize(target);
        World?.QueueMotion(this);
    }

    public bool IsSleeping() => LiveBody is { } body && body.MotionType != MotionType.Static && !body.IsActive;

    public void WakeUp() => LiveBody?.SetActivationState(true);

    public void Sleep() => LiveBody?.SetActivationState(false);

    /// <summary>The body's colliders as physics currently holds them.</summary>
    public IReadOnlyList<Collider> attachedColliders
    {
        get
        {
            _ = LiveBody;
            return Colliders;
        }
    }

    private void ApplyDamping()
    {
        if (Body is { } body && World is { } world) world.ApplyDamping(this, body);
    }

    internal void SetTransformInterpolation(bool on)
    {
        if (on && !transform.interpolate)
        {
            transform.interpolate = true;
            InterpolationSetHere = true;
        }
        else if (!on && InterpolationSetHere)
        {
            transform.interpolate = false;
            InterpolationSetHere = false;
        }
    }

    /// <summary>Copies what was set before the body existed onto the new physics body.</summary>
    internal void ApplySettingsTo(RigidBody body)
    {
        body.AffectedByGravity = _useGravity;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    /// <summary>A body kept while disabled, or made ahead for a component never shown, leaves the physics library with the component.</summary>
    internal override void Release() => World?.ForgetParkedBody(this);

    /// <summary>Keeps the last known motion for when the body is taken out of the world (disabled).</summary>
    internal void KeepSettingsFrom(RigidBody body)
    {
        _velocity = body.Velocity.ToV();
        _angularVelocity = body.AngularVelocity.ToV();
    }
}
