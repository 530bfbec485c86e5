using System.Numerics;
using Raylib_cs;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// The camera of the frame being drawn, for anything that draws inside the 3D pass (particles,
/// world-space UI). Raylib's own 3D calls draw correctly with it already set; for billboards and
/// text use <see cref="Right"/> and <see cref="Up"/>, since Raylib's billboard helpers assume a
/// right-handed view and would come out mirrored.
/// </summary>
public readonly record struct RenderView(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 Position,
    Vector3 Forward,
    Vector3 Right,
    Vector3 Up,
    float FieldOfView,
    int ScreenWidth,
    int ScreenHeight)
{
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>The view of the last frame drawn (or being drawn).</summary>
    public static RenderView Current { get; internal set; }

    /// <summary>A Raylib camera looking the same way, for helpers that want one.</summary>
    public Camera3D ToCamera3D() => new(Position, Position + Forward, Up, FieldOfView, CameraProjection.Perspective);

    /// <summary>Window pixel of a world point, and whether it is in front of the camera.</summary>
    public (Vector2 Pixel, bool InFront) WorldToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        if (clip.W <= 1e-6f) return (Vector2.Zero, false);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return (new Vector2((ndc.X * 0.5f + 0.5f) * ScreenWidth, (0.5f - ndc.Y * 0.5f) * ScreenHeight), true);
    }
}
