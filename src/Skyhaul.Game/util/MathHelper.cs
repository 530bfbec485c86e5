using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Util;

/// <summary>
/// Angle and circle arithmetic. The world's vertical axis is y: the "3D" operations and
/// <see cref="RotateByAngle"/> work in the ground plane x-z, the others in the x-y plane.
/// Angles are degrees unless a method says radians.
/// </summary>
public static class MathHelper
{
    private const float Rad2Deg = 57.29578f;

    /// <summary>Degrees from the +x axis to <c>vec2 - vec1</c>, negative when <c>vec2</c> lies below <c>vec1</c>.</summary>
    public static float AngleBetween(Vector2 vec1, Vector2 vec2)
    {
        var d = vec2 - vec1;
        var angle = AngleFromXAxis(d.X, d.Y);
        return vec2.Y < vec1.Y ? -angle : angle;
    }

    /// <summary>Degrees from the +x axis to <c>vec2 - vec1</c> seen from above, negative when <c>vec2</c> lies behind (lower z).</summary>
    public static float AngleBetween3D(Vector3 vec1, Vector3 vec2)
    {
        var d = vec2 - vec1;
        var angle = AngleFromXAxis(d.X, d.Z);
        return vec2.Z < vec1.Z ? -angle : angle;
    }

    /// <summary>Maps <paramref name="value"/> from [from1, to1] onto [from2, to2], without clamping.</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>The unit direction from one point to another; the points must differ.</summary>
    public static Vector3 DirectionTo(Vector3 from, Vector3 target)
    {
        var d = target - from;
        return d / d.Length();
    }

    public static Vector3 PerpendicularVector2D(Vector3 vector, bool left) =>
        left ? new Vector3(vector.Y, -vector.X, 0) : new Vector3(-vector.Y, vector.X, 0);

    /// <summary>Turns a direction about the z axis; +90 turns +x into +y.</summary>
    public static Vector3 RotateDirectionByAngle(Vector3 direction, float angle)
    {
        var a = angle * MathX.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector3(direction.X * cos - direction.Y * sin, direction.X * sin + direction.Y * cos, direction.Z);
    }

    /// <summary>A rotation about z that points a 2D sprite's up axis from <paramref name="from"/> to <paramref name="target"/>.</summary>
    public static Quaternion LookAt2D(Vector3 from, Vector3 target)
    {
        var theta = MathF.Atan2(from.Y - target.Y, from.X - target.X) * Rad2Deg;
        return AboutZ(theta - 90f);
    }

    /// <summary>Radians of a point around a circle's centre, in the x-y plane.</summary>
    public static float AngleOnCircle(Vector2 circleCenter, Vector2 pointOnCircle)
    {
        var d = pointOnCircle - circleCenter;
        return MathF.Atan2(d.Y, d.X);
    }

    /// <summary>Radians of a point around a circle's centre, in the ground plane.</summary>
    public static float AngleOnCircle3D(Vector3 circleCenter, Vector3 point) =>
        MathF.Atan2(point.Z - circleCenter.Z, point.X - circleCenter.X);

    /// <summary>
    /// The point on a circle in the x-y plane one frame further along at <paramref name="angularVelocity"/>
    /// radians per second of game time; the caller keeps track of the advanced angle.
    /// </summary>
    public static Vector3 MoveInCircle(Vector3 circleCenter, float radius, float angleOnCircle, float angularVelocity, bool clockWise)
    {
        var sign = clockWise ? -1f : 1f;
        var a = angleOnCircle + sign * angularVelocity * Time.deltaTime;
        return new Vector3(circleCenter.X + MathF.Cos(a) * radius, circleCenter.Y + MathF.Sin(a) * radius, 0);
    }

    /// <summary>The point of the unit circle in the ground plane at <c>startAngle + angle</c> radians.</summary>
    public static Vector3 MoveInCircleByAngle3D(Vector3 circleCenter, float startAngle, float angle)
    {
        var a = startAngle + angle;
        return new Vector3(circleCenter.X + MathF.Cos(a), 0, circleCenter.Z + MathF.Sin(a));
    }

    /// <summary>The point of the unit circle in the x-y plane at <paramref name="angle"/> radians.</summary>
    public static Vector3 PointOnCircle(Vector3 circleCenter, float angle) =>
        new(circleCenter.X + MathF.Cos(angle), circleCenter.Y + MathF.Sin(angle), 0);

    /// <summary>The point of the unit circle in the ground plane at <paramref name="angle"/> radians.</summary>
    public static Vector3 PointOnCircle3D(Vector3 circleCenter, float angle) =>
        new(circleCenter.X + MathF.Cos(angle), 0, circleCenter.Z + MathF.Sin(angle));

    /// <summary>The ground-plane direction of <paramref name="vector"/> turned by <paramref name="angle"/> radians, as a unit vector.</summary>
    public static Vector3 RotateByAngle(Vector3 vector, float angle)
    {
        var a = MathF.Atan2(vector.Z, vector.X) + angle;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>The object nearest to the point among those strictly closer than <paramref name="maxDistance"/>; of equals, the first.</summary>
    public static Transform? GetClosest(Vector3 referencePoint, Transform[] objects, float maxDistance)
    {
        Transform? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var candidate in objects)
        {
            var distance = Vector3.Distance(candidate.position, referencePoint);
            if (distance < bestDistance && distance < maxDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>The nearest of the points; (-inf, -inf, -inf) when there are none.</summary>
    public static Vector3 GetClosest(Vector3 referencePoint, Vector3[] objects)
    {
        var best = new Vector3(float.NegativeInfinity);
        var bestDistance = float.PositiveInfinity;
        foreach (var candidate in objects)
        {
            var distance = Vector3.Distance(candidate, referencePoint);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>An angle brought into [0, 360).</summary>
    public static float NormalizeAngle(float eulerAngle)
    {
        var result = eulerAngle % 360f;
        if (result < 0) result += 360f;
        return result;
    }

    /// <summary>Clamps an angle to [min, max] taken in the turn centred on the middle of that range.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        var turns = (int)MathF.Floor((angle - ((min + max) * 0.5f - 180f)) / 360f);
        var k = 360f * turns;
        return Math.Clamp(angle, k + min, k + max);
    }

    /// <summary>The rotation about z by the multiple of <paramref name="anglePrecision"/> nearest to the rotation's z angle; ties go up.</summary>
    public static Quaternion RoundRotation2D(Quaternion rotation, float anglePrecision)
    {
        var z = MathX.ToEulerDegrees(rotation).Z;
        return AboutZ(RoundAngle(z, anglePrecision));
    }

    /// <summary>The multiple of <paramref name="precision"/> nearest to <paramref name="z"/>; the lower one only when strictly nearer.</summary>
    internal static float RoundAngle(float z, float precision)
    {
        var b = z / precision;
        var down = MathF.Floor(b) * precision;
        var up = MathF.Ceiling(b) * precision;
        return MathF.Abs(down - z) < MathF.Abs(up - z) ? down : up;
    }

    private static float AngleFromXAxis(float x, float y)
    {
        var length = MathF.Sqrt(x * x + y * y);
        // A zero-length difference has no direction; call it 0 rather than NaN.
        if (length < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(x / length, -1f, 1f)) * Rad2Deg;
    }

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathX.Deg2Rad);
}
