using System.Numerics;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// One pose of a jointed figure: an Euler rotation (degrees; x swings, y twists, z spreads) for every joint
/// and an offset of the root joint (the hips) from where it rests. Poses are blended joint by joint.
/// </summary>
public sealed class RigPose
{
    private readonly Vector3[] _angles;

    public RigPose(int jointCount)
    {
        if (jointCount < 1) throw new ArgumentOutOfRangeException(nameof(jointCount), jointCount, "a pose needs at least one joint");
        _angles = new Vector3[jointCount];
    }

    public int jointCount => _angles.Length;

    /// <summary>How far the root joint sits from its rest position, in the figure's own space.</summary>
    public Vector3 rootOffset { get; set; }

    /// <summary>
    /// How firmly the figure stands on the floor, 0..1. At 1 the root is moved so the lowest part of the
    /// body sits <see cref="rootOffset"/>.y above the floor (a hop is a positive offset); at 0 the offset
    /// is taken as it is (flight, dangling).
    /// </summary>
    public float ground { get; set; }

    /// <summary>How hard a figure's jets burn, 0 (off) upwards; 1 is a steady cruise.</summary>
    public float thrust { get; set; }

    public Vector3 this[int joint]
    {
        get => _angles[joint];
        set => _angles[joint] = value;
    }

    public void Set(int joint, float x, float y = 0f, float z = 0f) => _angles[joint] = new Vector3(x, y, z);

    /// <summary>Adds to a joint's angles (layering a sway or a shake on a base pose).</summary>
    public void Add(int joint, float x, float y = 0f, float z = 0f) => _angles[joint] += new Vector3(x, y, z);

    public void Clear()
    {
        Array.Clear(_angles);
        rootOffset = Vector3.Zero;
        ground = 0f;
        thrust = 0f;
    }

    public void CopyFrom(RigPose other)
    {
        Check(other);
        Array.Copy(other._angles, _angles, _angles.Length);
        rootOffset = other.rootOffset;
        ground = other.ground;
        thrust = other.thrust;
    }

    /// <summary>This pose becomes <paramref name="from"/> moved towards <paramref name="to"/> by <paramref name="weight"/> (clamped to 0..1).</summary>
    public void Blend(RigPose from, RigPose to, float weight)
    {
        Check(from);
        Check(to);
        float w = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 1f;
        for (int i = 0; i < _angles.Length; i++) _angles[i] = Vector3.Lerp(from._angles[i], to._angles[i], w);
        rootOffset = Vector3.Lerp(from.rootOffset, to.rootOffset, w);
        ground = from.ground + (to.ground - from.ground) * w;
        thrust = from.thrust + (to.thrust - from.thrust) * w;
    }

    /// <summary>True when every angle and the offset are finite numbers.</summary>
    public bool IsFinite()
    {
        foreach (var a in _angles)
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(a.Z)) return false;
        return float.IsFinite(rootOffset.X) && float.IsFinite(rootOffset.Y) && float.IsFinite(rootOffset.Z) && float.IsFinite(ground) && float.IsFinite(thrust);
    }

    private void Check(RigPose other)
    {
        if (other._angles.Length != _angles.Length)
            throw new ArgumentException($"a pose of {other._angles.Length} joints cannot mix with one of {_angles.Length}", nameof(other));
    }
}
