/*
 * Checks that a Transform's world and local values agree however they were set, and that world
 * values read earlier don't go stale when something above changes. Child builds the parent chains
 * for the first test, while the second builds its own chain of three and alters it step by step.
 * The host is created with the test class and disposed with it, and the scene objects are made
 * while it lives.
 */
using System.Numerics;

namespace Skyhaul.Platform.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => _host.Dispose();

    public enum Parents
    {
        None,
        Turned,
        TurnedAndScaled,
        TwoDeep,
    }

    /// <summary>
    /// Builds a new chain on each call, with the same numbers for the same case, so two children
    /// can be compared without sharing a parent.
    /// </summary>
    private static Transform Child(Parents parents)
    {
        Transform? parent = null;
        if (parents != Parents.None)
        {
            var top = new SceneObject("top").transform;
            top.position = new Vector3(3, -2, 7);
            top.rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f);
            // Three unequal factors on a turned parent make the order of scaling and turning
            // matter when a world position is turned into a local one.
            if (parents == Parents.TurnedAndScaled) top.localScale = new Vector3(2, 0.5f, 3);
            parent = top;
            if (parents == Parents.TwoDeep)
            {
                var middle = new SceneObject("middle", top).transform;
                middle.localPosition = new Vector3(1, 2, 3);
                middle.localRotation = Quaternion.CreateFromYawPitchRoll(-1.1f, 0.3f, 0.9f);
                parent = middle;
            }
        }

        // For Parents.None the parent is null, so the child is a root and its local and world
        // values coincide.
        return new SceneObject("child", parent).transform;
    }

    [Theory]
    [InlineData(Parents.None)]
    [InlineData(Parents.Turned)]
    [InlineData(Parents.TurnedAndScaled)]
    [InlineData(Parents.TwoDeep)]
    public void Setting_place_and_turn_at_once_leaves_the_values_setting_them_one_by_one_does(Parents parents)
    {
        var position = new Vector3(-4.25f, 9.5f, 1.125f);
        var rotation = Quaternion.CreateFromYawPitchRoll(2.1f, -0.6f, 0.35f);
        var apart = Child(parents);
        apart.rotation = rotation;
        apart.position = position;
        var together = Child(parents);
        int version = together.Version;

        together.SetPositionAndRotation(position, rotation);

        // These comparisons have no tolerance, so setting both at once must reach the very same
        // floats as the two separate setters, not just values close to them.
        Assert.Equal(apart.localPosition, together.localPosition);
        Assert.Equal(apart.localRotation, together.localRotation);
        Assert.Equal(apart.localToWorldMatrix, together.localToWorldMatrix);
        Assert.Equal(apart.rotation, together.rotation);
        // Version must move with the change, or a reader that compares versions would miss it. The
        // size of the step is left open.
        Assert.NotEqual(version, together.Version);
    }

    [Fact]
    public void A_world_rotation_read_before_follows_every_later_change_above_it()
    {
        var top = new SceneObject("top").transform;
        var middle = new SceneObject("middle", top).transform;
        var leaf = new SceneObject("leaf", middle).transform;
        leaf.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        // Reads the current values on each call. The right-hand factor of a quaternion product
        // turns first, so the order is leaf, middle, top.
        Quaternion Expected() => Quaternion.Normalize(top.rotation * middle.localRotation * leaf.localRotation);
        // The result is thrown away: reading once before the changes gives a remembered rotation
        // the chance to go stale. The InverseTransformPoint call below does the same for the
        // inverse.
        _ = leaf.rotation;
        var point = new Vector3(1, 2, 3);
        _ = leaf.InverseTransformPoint(point);

        top.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        AssertSame(Expected(), leaf.rotation);
        top.localPosition = new Vector3(5, 0, -2);
        // Going to local space and back must return the point. If the inverse missed the move by
        // (5, 0, -2), the point would land about 5.4 units away.
        Assert.True(Vector3.Distance(point, leaf.TransformPoint(leaf.InverseTransformPoint(point))) < 1e-4f);
        middle.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f);
        AssertSame(Expected(), leaf.rotation);
        top.SetPositionAndRotation(Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f));
        AssertSame(Expected(), leaf.rotation);

        // A new parent turns it with the parent's turn, and no parent leaves its own.
        var other = new SceneObject("other").transform;
        other.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.3f);
        // SetParent keeps the world rotation, so under a parent turned by 1.3 the leaf's local
        // rotation has to change to make up for it.
        var world = leaf.rotation;
        leaf.SetParent(other);
        AssertSame(world, leaf.rotation);
        other.rotation = Quaternion.Identity;
        AssertSame(leaf.localRotation, leaf.rotation);
        leaf.SetParent(null);
        AssertSame(leaf.localRotation, leaf.rotation);
    }

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the Abs. For unit quaternions the dot
    /// is the cosine of half the angle between them, so 1 - 1e-6 lets through about 0.003 radians.
    /// </summary>
    private static void AssertSame(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-6f, $"expected {expected}, got {actual}");
}
