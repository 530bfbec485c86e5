using System.Globalization;
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Util;

/// <summary>Demo tool for the city scene: a tap blasts the physical objects around the point under the pointer.</summary>
public sealed class DIZ_Destruction : Behaviour
{
    /// <summary>How far the pointer's ray looks for something to blast.</summary>
    public const float RayLength = 100f;

    /// <summary>The blast point when the ray hits nothing: far from everything.</summary>
    public static readonly Vector3 NoHitPoint = new(-1000f, -1000f, -1000f);

    public float force = 100f;
    public float radius = 5f;

    private readonly List<Collider> _inRange = new();

    public override void Update()
    {
        if (!Input.pointerDown) return;
        var point = FindBlastPoint(Input.pointerPosition);
        Log.Info("HIT: " + VectorText(point));
        Blast(point);
    }

    /// <summary>Pushes every body with a collider in the sphere; a body is pushed once per such collider.</summary>
    public void Blast(Vector3 point)
    {
        Physics.OverlapSphere(point, radius, _inRange);
        foreach (var collider in _inRange)
            collider.sceneObject.GetComponent<Rigidbody>()?.AddExplosionForce(force, point, radius, 0f);
    }

    private static Vector3 FindBlastPoint(Vector2 pointer)
    {
        var camera = Camera.main;
        if (camera is null) return NoHitPoint;
        var ray = camera.ScreenPointToRay(pointer, Input.screenSize);
        return Physics.Raycast(ray.origin, ray.direction, out var hit, RayLength) ? hit.point : NoHitPoint;
    }

    /// <summary>A point as the log shows vectors: "(x, y, z)" with one decimal.</summary>
    public static string VectorText(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", v.X, v.Y, v.Z);
}
