/*
 * Checks that screen pixels turn into the right world rays, first for a camera at the origin and
 * then for one that is moved and turned.
 */
using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Tests.Picking;

public sealed class CameraRayTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With a vertical field of view of 90 degrees, tan 45 = 1 puts the top edge at y 1 for z 1,
    /// and the side edges at the aspect ratio, 1280 / 720 = 1.78. Pixel y 0 is the top, so it gives
    /// +y.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Pixels => new()
    {
        // pixel x, y in a 1280x720 window; expected direction x, y, z (camera at the origin looking along +z, fov 90)
        { 640, 360, 0, 0, 1 },
        { 1280, 360, 1280f / 720f, 0, 1 },
        { 0, 360, -1280f / 720f, 0, 1 },
        { 640, 0, 0, 1, 1 },
        { 640, 720, 0, -1, 1 },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void A_ray_runs_through_the_pixel_with_x_right_and_y_up(float px, float py, float dx, float dy, float dz)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.fieldOfView = 90f;

        var ray = camera.ScreenPointToRay(new Vector2(px, py), new Vector2(1280, 720));

        var expected = Vector3.Normalize(new Vector3(dx, dy, dz));
        Assert.Equal(Vector3.Zero, ray.origin);
        Assert.True(Vector3.Distance(expected, ray.direction) < 1e-5f, $"{ray.direction} vs {expected}");
    }

    [Fact]
    public void The_ray_follows_the_camera_pose()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 10, 0);
        // Looking straight down runs along the y axis, so z serves as the up vector.
        camera.transform.LookAt(new Vector3(0, 0, 0), Vector3.UnitZ);

        // The middle pixel must give the camera's forward direction.
        var ray = camera.ScreenPointToRay(new Vector2(400, 300), new Vector2(800, 600));

        Assert.Equal(new Vector3(0, 10, 0), ray.origin);
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), ray.direction) < 1e-5f);
        Assert.Equal(new Vector3(0, 5, 0), ray.GetPoint(5));
    }
}
