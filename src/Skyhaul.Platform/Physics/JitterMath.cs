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

    public static bool NearlyEqual(Quaternion a, Quaternion b, float epsilon = 1e-5f) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - epsilon;
}
