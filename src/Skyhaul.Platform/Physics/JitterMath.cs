using System.Numerics;
using Jitter2.LinearMath;

namespace Skyhaul.Platform.Physics;

/// <summary>Conversions between the engine's vectors and the physics library's own.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static bool NearlyEqual(Vector3 a, Vector3 b, float epsilon = 1e-5f) => Vector3.DistanceSquared(a, b) <= epsilon * epsilon;

    /// <summary>
    /// Whether two poses differ by no more than float rounding: a few parts in a million of the position's
    /// size, and per component of the rotation (either sign of the quaternion).
    /// </summary>
    public static bool SamePose(Vector3 positionA, Quaternion rotationA, Vector3 positionB, Quaternion rotationB)
    {
        var size = Vector3.Max(Abs(positionA), Abs(positionB));
        float slack = 2e-6f * MathF.Max(1f, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        if (Vector3.DistanceSquared(positionA, positionB) > slack * slack) return false;
        var a = new Vector4(rotationA.X, rotationA.Y, rotationA.Z, rotationA.W);
        var b = new Vector4(rotationB.X, rotationB.Y, rotationB.Z, rotationB.W);
        if (Vector4.Dot(a, b) < 0) b = -b;
        var d = Vector4.Abs(a - b);
        return MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) <= 2e-6f;
    }

    public static bool NearlyEqual(Quaternion a, Quaternion b, float epsilon = 1e-5f) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - epsilon;
}
