using System.Numerics;

namespace Skyhaul.Platform.Cameras;

/// <summary>A camera pose and lens: what a virtual camera wants the real camera to show.</summary>
public readonly record struct CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
{
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public static CameraState Lerp(CameraState a, CameraState b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return new CameraState(
            Vector3.Lerp(a.position, b.position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
            a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t);
    }
}
