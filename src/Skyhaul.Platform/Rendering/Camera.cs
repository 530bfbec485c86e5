using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>
/// The real camera the scene is drawn from. The view is left-handed: looking along +z, +x is on the
/// right and +y up. Matrices follow System.Numerics (row vectors); clip depth runs -1..1 as OpenGL wants.
/// </summary>
public sealed class Camera : Component
{
    private static Camera? _main;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClip { get; set; } = 0.3f;

    public float farClip { get; set; } = 1000f;

    /// <summary>The clear colour when the scene has no sky (see <see cref="RenderSettings"/>).</summary>
    public Color background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The first live camera, the one the host draws from.</summary>
    public static Camera? main
    {
        get
        {
            if (_main.IsAlive() && _main!.isActiveAndEnabled && _main.sceneObject.engine == Engine.Current) return _main;
            _main = SceneObject.FindFirst<Camera>();
            return _main;
        }
    }

    /// <summary>World to view space at the drawn pose (between physics steps for interpolated parents).</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            Matrix4x4.Decompose(transform.renderMatrix, out _, out var rotation, out var position);
            return ViewFrom(position, rotation);
        }
    }

    public Matrix4x4 GetProjectionMatrix(float aspect) => Perspective(fieldOfView, aspect, nearClip, farClip);

    /// <summary>
    /// Where a world point lands on the screen: x 0 (left) to 1 (right), y 0 (bottom) to 1 (top),
    /// z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var view = Vector3.Transform(world, viewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), GetProjectionMatrix(aspect));
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(0.5f, 0.5f, view.Z);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, view.Z);
    }

    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up);
    }

    /// <summary>A left-handed perspective with OpenGL's -1..1 clip depth.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathX.Deg2Rad / 2f);
        aspect = aspect > 0 ? aspect : 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>A left-handed box projection (the sun's shadow view) with OpenGL's -1..1 clip depth.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) =>
        new(
            2f / width, 0, 0, 0,
            0, 2f / height, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
}
