using System.Numerics;

namespace Skyhaul.Platform.Fracture;

/// <summary>
/// Marks something that knocks chunks loose when it touches them (the hero's body): a sphere around
/// its object. Its velocity, measured over physics steps, is passed on to the chunks it hits.
/// </summary>
public sealed class FractureHitter : Behaviour
{
    private Vector3 _lastPosition;
    private bool _hasLast;

    public float radius { get; set; } = 1f;

    /// <summary>Centre of the sphere relative to the object, in world axes.</summary>
    public Vector3 offset { get; set; }

    /// <summary>How fast the hitter moves, in world units per second (measured, unless set by a physics body).</summary>
    public Vector3 velocity { get; set; }

    public Vector3 center => transform.position + offset;

    public override void OnEnable()
    {
        _hasLast = false;
        FractureRegistry.Of(sceneObject.engine).Hitters.Add(this);
    }

    public override void OnDisable() => FractureRegistry.Of(sceneObject.engine).Hitters.Remove(this);

    public override void FixedUpdate()
    {
        var p = transform.position;
        if (_hasLast && Time.deltaTime > 0) velocity = (p - _lastPosition) / Time.deltaTime;
        _lastPosition = p;
        _hasLast = true;
    }
}
