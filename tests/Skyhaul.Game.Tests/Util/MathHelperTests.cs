/*
 * Fixes the conventions of the angle, rotation, circle and nearest-point helpers with worked
 * numbers: which unit an angle is in, which axis it starts from, which way it turns and which
 * coordinate is dropped. Most checks are pure arithmetic on literals. The one for movement by
 * frame time and the one for nearest transforms start a headless host, because they use the
 * engine's clock or scene objects. Vector results go through AssertNear, since sines and cosines
 * rarely land exactly on the expected value.
 */
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Util;

namespace Skyhaul.Game.Tests.Util;

public sealed class MathHelperTests
{
    /// <summary>
    /// Serves both as the allowed difference between two numbers and, in AssertNear, as the allowed
    /// distance between two points.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Whole turns are added or taken away until the angle lies from 0 up to but not including 360:
    /// -30 becomes 330, 725 loses two turns to give 5, and 360 itself becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(90f, 90f)]
    public void NormalizeAngle_brings_angles_into_one_turn(float angle, float expected) =>
        Assert.Equal(expected, MathHelper.NormalizeAngle(angle), Tolerance);

    /// <summary>
    /// The angle is read within half a turn of the middle of the range, clamped, and then given
    /// back the turns that were taken off. With -45 to 45, 200 reads as -160, clamps to -45 and
    /// returns as 315, whereas -100 needs no turn and returns as -45.
    /// </summary>
    [Theory]
    [InlineData(350f, -45f, 45f, 350f)]
    [InlineData(200f, -45f, 45f, 315f)]
    [InlineData(30f, -45f, 45f, 30f)]
    [InlineData(100f, -45f, 45f, 45f)]
    [InlineData(-100f, -45f, 45f, -45f)]
    [InlineData(10f, 20f, 80f, 20f)]
    public void ClampAngle_clamps_within_the_turn_centred_on_the_range(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, MathHelper.ClampAngle(angle, min, max), Tolerance);

    /// <summary>
    /// With steps of 15, 20 is 1.33 steps and goes down to 15, while 25 is 1.67 steps and goes up
    /// to 30.
    /// </summary>
    [Theory]
    [InlineData(20f, 15f)]
    [InlineData(25f, 30f)]
    [InlineData(44f, 45f)]
    [InlineData(350f, 345f)]
    public void RoundRotation2D_snaps_the_z_angle_to_the_nearest_multiple(float degrees, float expected)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathX.Deg2Rad);
        var rounded = MathHelper.RoundRotation2D(rotation, 15f);
        // The angle has passed through a quaternion and back, so the tolerance is wider than for
        // plain arithmetic.
        Assert.Equal(expected, MathX.ToEulerDegrees(rounded).Z, 0.01f);
    }

    /// <summary>
    /// 7.5 / 15 and 45 / 90 are both exactly half a step. Rounding halves to even would send them
    /// to 0, so these two cases hold the rule that ties go up.
    /// </summary>
    [Theory]
    [InlineData(22.5f, 15f, 30f)]
    [InlineData(7.5f, 15f, 15f)]
    [InlineData(45f, 90f, 90f)]
    public void An_exact_tie_between_two_multiples_goes_up(float z, float precision, float expected) =>
        Assert.Equal(expected, MathHelper.RoundAngle(z, precision));

    /// <summary>
    /// The angle is that of the second point seen from the first: from (2, 2) to (1, 1) the
    /// difference is (-1, -1), which gives -135. Straight left is 180, not -180. The heights 5 and
    /// -5 in the ground-plane check must not affect the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 45f)]
    [InlineData(0f, 0f, -1f, 0f, 180f)]
    [InlineData(0f, 0f, 0f, -1f, -90f)]
    [InlineData(2f, 2f, 1f, 1f, -135f)]
    public void AngleBetween_measures_from_the_x_axis_and_is_negative_below(float x1, float y1, float x2, float y2, float expected)
    {
        Assert.Equal(expected, MathHelper.AngleBetween(new Vector2(x1, y1), new Vector2(x2, y2)), Tolerance);
        // The ground-plane twin reads the same numbers from x and z.
        Assert.Equal(expected, MathHelper.AngleBetween3D(new Vector3(x1, 5, y1), new Vector3(x2, -5, y2)), Tolerance);
    }

    [Fact]
    public void Plane_rotations_turn_the_way_the_helpers_promise()
    {
        // This helper takes degrees, while RotateByAngle below takes radians; mixing them up gives
        // a wrong direction without any error.
        AssertNear(Vector3.UnitY, MathHelper.RotateDirectionByAngle(Vector3.UnitX, 90f));
        // Seen with y up, left: true is a clockwise quarter turn and left: false a
        // counter-clockwise one. Callers depend on these signs.
        AssertNear(new Vector3(0, -1, 0), MathHelper.PerpendicularVector2D(Vector3.UnitX, left: true));
        AssertNear(new Vector3(0, 1, 0), MathHelper.PerpendicularVector2D(Vector3.UnitX, left: false));
        // RotateByAngle keeps only the ground-plane direction and returns a unit vector.
        AssertNear(new Vector3(0, 0, 1), MathHelper.RotateByAngle(new Vector3(3, 7, 0), MathF.PI / 2));
        // From (0,1) looking at the origin: theta = 90, so no turn at all.
        var look = MathHelper.LookAt2D(new Vector3(0, 1, 0), Vector3.Zero);
        Assert.Equal(0f, MathX.ToEulerDegrees(look).Z, 0.01f);
        // From (1, 0) theta is 0, and the turn is theta minus 90, so -90, which reads back as 270.
        var side = MathHelper.LookAt2D(new Vector3(1, 0, 0), Vector3.Zero);
        Assert.Equal(270f, MathX.ToEulerDegrees(side).Z, 0.01f);
    }

    [Fact]
    public void Circle_helpers_place_points_on_the_unit_circle_in_their_plane()
    {
        var centre = new Vector3(10, 20, 30);
        // The centre's x and y are kept and z becomes 0; the 3D form keeps x and z and sets y to
        // 0. The radius is 1 in both.
        AssertNear(new Vector3(10, 21, 0), MathHelper.PointOnCircle(centre, MathF.PI / 2));
        AssertNear(new Vector3(11, 0, 30), MathHelper.PointOnCircle3D(centre, 0));
        // The two angles add up: two quarter turns make pi, which puts the point at x = 10 - 1 =
        // 9.
        AssertNear(new Vector3(9, 0, 30), MathHelper.MoveInCircleByAngle3D(centre, MathF.PI / 2, MathF.PI / 2));
        Assert.Equal(MathF.PI / 2, MathHelper.AngleOnCircle(new Vector2(1, 1), new Vector2(1, 3)), Tolerance);
        // The z difference is 25 - 30 = -5 with no x difference, so the angle is a negative
        // quarter turn, and the height 99 plays no part.
        Assert.Equal(-MathF.PI / 2, MathHelper.AngleOnCircle3D(centre, new Vector3(10, 99, 25)), Tolerance);
        Assert.Equal(2.5f, MathHelper.Remap(5, 0, 10, 0, 5), Tolerance);
        // Input outside the source range is extended along the same line, not clamped: -10 lies
        // one full range below 0 and gives -5.
        Assert.Equal(-5f, MathHelper.Remap(-10, 0, 10, 0, 5), Tolerance);
        AssertNear(new Vector3(0, 0, 1), MathHelper.DirectionTo(new Vector3(1, 1, 1), new Vector3(1, 1, 9)));
    }

    [Fact]
    public void Move_in_circle_advances_by_the_frame_time_in_the_chosen_direction()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        // One frame has to run first, so that the frame time the helper multiplies by is 0.25.
        host.Step();
        // One frame of 0.25 s at 2 pi rad/s is a quarter turn.
        AssertNear(new Vector3(0, 2, 0), MathHelper.MoveInCircle(Vector3.Zero, 2, 0, 2 * MathF.PI, clockWise: false));
        AssertNear(new Vector3(0, -2, 0), MathHelper.MoveInCircle(Vector3.Zero, 2, 0, 2 * MathF.PI, clockWise: true));
    }

    [Fact]
    public void GetClosest_picks_the_nearest_strictly_inside_the_limit_and_the_first_of_equals()
    {
        using var host = new HeadlessHost();
        Transform At(string name, float x)
        {
            var obj = new SceneObject(name);
            obj.transform.position = new Vector3(x, 0, 0);
            return obj.transform;
        }

        var near = At("near", 2);
        var twin = At("twin", -2);
        var far = At("far", 5);
        // The farthest object comes first, so returning the first entry would fail. The other two
        // tie at distance 2, and the earlier one, near, must win.
        Transform[] objects = [far, near, twin];

        Assert.Same(near, MathHelper.GetClosest(Vector3.Zero, objects, 10f));
        // The nearest objects are exactly 2 away, and the limit itself does not count as inside.
        Assert.Null(MathHelper.GetClosest(Vector3.Zero, objects, 2f));
        Assert.Null(MathHelper.GetClosest(Vector3.Zero, [], 10f));

        Vector3[] points = [new(4, 0, 0), new(0, -1, 0), new(1, 0, 0)];
        Assert.Equal(new Vector3(0, -1, 0), MathHelper.GetClosest(Vector3.Zero, points));
        // A Vector3 cannot be null, so an empty list is signalled by negative infinity on all
        // axes; callers must test for it before using the point.
        Assert.Equal(new Vector3(float.NegativeInfinity), MathHelper.GetClosest(Vector3.Zero, Array.Empty<Vector3>()));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // A NaN distance also fails here, because comparing NaN with the tolerance is false.
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
