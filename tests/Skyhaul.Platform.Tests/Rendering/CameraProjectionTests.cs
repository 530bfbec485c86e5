/*
 * Checks the camera's handedness, screen directions and depth range by projecting known points.
 * xUnit creates the class anew for each test case, so each has its own host, disposed afterwards.
 */
using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 1f, "right")]
    [InlineData(180f, -1f, "right")]
    [InlineData(0f, -1f, "left")]
    [InlineData(90f, 1f, "left")]
    public void The_view_is_left_handed_with_plus_x_on_the_right_looking_along_plus_z(float yawDegrees, float x, string side)
    {
        // A yaw about +y turns the camera's right-hand side too: at 180 degrees it is -x, and at
        // 90 it is -z, so the point at z 1 appears on the left.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad);
        // Looking along +z at yaw 0, along -z at 180, along +x at 90 (then a point at +x, z 10 would be ahead).
        var point = yawDegrees == 90f ? new Vector3(10, 0, 1) : new Vector3(x, 0, 10 * MathF.Cos(yawDegrees * MathX.Deg2Rad));

        var screen = camera.WorldToViewportPoint(point, 16f / 9f);

        Assert.True(screen.Z > 0, "the point is in front");
        // Viewport x runs from left to right with 0.5 in the middle.
        Assert.Equal(side, screen.X > 0.5f ? "right" : "left");
    }

    [Fact]
    public void Up_is_up_and_the_clip_planes_map_to_the_depth_range()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.nearClip = 0.5f;
        camera.farClip = 500f;
        Assert.True(camera.WorldToViewportPoint(new Vector3(0, 2, 10), 1f).Y > 0.5f);
        Assert.True(camera.WorldToViewportPoint(new Vector3(0, 0, -10), 1f).Z < 0);

        var projection = camera.GetProjectionMatrix(1f);
        // Dividing by W gives the clip depth: the near plane must land on -1 and the far plane on
        // 1.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), projection);
        var far = Vector4.Transform(new Vector4(0, 0, 500f, 1), projection);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }
}
