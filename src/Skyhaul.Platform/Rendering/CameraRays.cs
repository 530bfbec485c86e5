using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>A ray in world space: where it starts and the unit direction it runs in.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>Rays from the camera through points of the window, for picking things under the pointer.</summary>
public static class CameraRays
{
    /// <summary>
    /// The ray from the camera's position through a window pixel (origin top left, y down), for a window
    /// of <paramref name="screenSize"/> pixels; the camera's field of view is vertical.
    /// </summary>
    public static Ray ScreenPointToRay(this Camera camera, Vector2 pixel, Vector2 screenSize)
    {
        float width = screenSize.X > 0 ? screenSize.X : 1f;
        float height = screenSize.Y > 0 ? screenSize.Y : 1f;
        float x = pixel.X / width * 2f - 1f;
        float y = 1f - pixel.Y / height * 2f;
        float halfHeight = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathX.Deg2Rad / 2f);
        var t = camera.transform;
        var direction = t.forward + t.right * (x * halfHeight * width / height) + t.up * (y * halfHeight);
        return new Ray(t.position, Vector3.Normalize(direction));
    }
}
