using System.Numerics;
using Skyhaul.Desktop.Rendering;

namespace Skyhaul.Desktop.Tests.Rendering;

public sealed class ShadowMapTests
{
    public static TheoryData<float, float, float> Lenses => new()
    {
        { 60f, 16f / 9f, 0.3f },  // the run camera in a wide window
        { 50f, 9f / 16f, 0.3f },  // the flight camera in a tall window
        { 55f, 1f, 2f },          // a square window with a far near clip
        { 100f, 21f / 9f, 0.1f }, // a very wide lens: the sphere's centre sits at the far end
    };

    [Theory]
    [MemberData(nameof(Lenses))]
    public void The_sharp_square_holds_all_the_camera_sees_close_by_and_keeps_its_size_as_the_camera_turns(float fov, float aspect, float nearClip)
    {
        var position = new Vector3(3, 20, -7);
        float? firstRadius = null;
        foreach (var forward in new[] { Vector3.UnitZ, new Vector3(0.3f, -0.6f, 0.7f), -Vector3.UnitX, new Vector3(0, -1, 0.001f) })
        {
            var dir = Vector3.Normalize(forward);
            var (center, radius) = ShadowMap.NearSphere(position, forward, fov, aspect, nearClip);
            firstRadius ??= radius;
            Assert.Equal(firstRadius.Value, radius, 3);

            // Every corner of the view between the near clip and the reach lies inside the sphere.
            var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, dir));
            var up = Vector3.Cross(dir, right);
            float ty = MathF.Tan(fov * MathF.PI / 360f), tx = ty * aspect;
            foreach (float depth in new[] { nearClip, ShadowMap.NearReach })
            foreach (float sx in new[] { -1f, 1f })
            foreach (float sy in new[] { -1f, 1f })
            {
                var corner = position + dir * depth + right * (sx * tx * depth) + up * (sy * ty * depth);
                Assert.True(Vector3.Distance(corner, center) <= radius + 1e-3f, $"corner {corner} outside the sphere at {center}, radius {radius}");
            }
        }

        // Tight: no bigger than the sphere around the camera reaching to the farthest corner.
        float ty2 = MathF.Tan(fov * MathF.PI / 360f);
        float farthest = ShadowMap.NearReach * MathF.Sqrt(1 + ty2 * ty2 * (1 + aspect * aspect));
        Assert.True(firstRadius <= farthest, $"radius {firstRadius} over {farthest}");
    }
}
