/*
 * Checks the rule by which the broad phase decides whether two shapes are worth keeping as a pair.
 * Make builds a collider of a given kind, one step brings it into the world so that it has a
 * library shape, and the filter is then asked directly. The shapes need not be near each other, as
 * the answer depends on what they are and not on where.
 */
using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

/// <summary>Which pairs of shapes the broad phase's tree keeps, for every kind of shape the game builds.</summary>
public sealed class TreeFilterTests
{
    public enum Kind { DynamicBox, KinematicBox, StaticBox, TriggerBox, DynamicSphere, KinematicCapsule, OffsetBox, TriggerSphere }

    /// <summary>
    /// Several pairs appear in both orders, since the answer must not depend on which shape comes
    /// first. Two kinematic bodies, or a kinematic and a static one, are refused because neither
    /// can be pushed.
    /// </summary>
    [Theory]
    [InlineData(Kind.DynamicBox, Kind.DynamicBox, true)]
    [InlineData(Kind.DynamicBox, Kind.KinematicBox, true)]
    [InlineData(Kind.KinematicBox, Kind.DynamicBox, true)]
    [InlineData(Kind.DynamicBox, Kind.StaticBox, true)]
    [InlineData(Kind.KinematicBox, Kind.KinematicBox, false)]
    [InlineData(Kind.KinematicBox, Kind.StaticBox, false)]
    [InlineData(Kind.StaticBox, Kind.StaticBox, false)]
    [InlineData(Kind.DynamicBox, Kind.TriggerBox, false)]
    [InlineData(Kind.TriggerBox, Kind.DynamicBox, false)]
    [InlineData(Kind.DynamicSphere, Kind.DynamicBox, true)]
    [InlineData(Kind.DynamicBox, Kind.DynamicSphere, true)]
    [InlineData(Kind.KinematicCapsule, Kind.DynamicBox, true)]
    [InlineData(Kind.KinematicCapsule, Kind.StaticBox, false)]
    [InlineData(Kind.OffsetBox, Kind.DynamicBox, true)]
    [InlineData(Kind.OffsetBox, Kind.KinematicBox, true)]
    [InlineData(Kind.DynamicBox, Kind.TriggerSphere, false)]
    [InlineData(Kind.TriggerSphere, Kind.DynamicSphere, false)]
    public void A_pair_is_kept_only_when_a_dynamic_body_can_be_pushed_and_neither_side_is_a_trigger(Kind first, Kind second, bool kept)
    {
        using var scene = new PhysicsScene();
        var a = Make(first, new Vector3(0, 0, 0));
        var b = Make(second, new Vector3(10, 0, 0));
        scene.Host.Step(1);
        // A box with a shifted centre is wrapped in another shape, and the filter must still find
        // the body behind the wrapper. This makes sure the OffsetBox rows really test that.
        if (first == Kind.OffsetBox) Assert.IsType<ColliderOffsetShape>(a.Shape);

        Assert.Equal(kept, TreeFilter.KeepsPair(a.Shape!, b.Shape!));
        // Between steps the world's tree asks the same question: only the walk inside a step skips it.
        Assert.Equal(kept, scene.World.LibraryWorld.DynamicTree.Filter!(a.Shape!, b.Shape!));
    }

    [Fact]
    public void Two_shapes_on_one_body_are_never_kept()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.DynamicBox("Body", Vector3.Zero, gravity: false);
        // The child gets no Rigidbody of its own, so its collider joins the body of its parent.
        var child = new SceneObject("Part", body.transform);
        child.transform.localPosition = new Vector3(2, 0, 0);
        var part = child.AddComponent<BoxCollider>();
        scene.Host.Step(1);

        var own = body.GetComponent<BoxCollider>()!;
        // Confirms the setup: the body is dynamic and neither shape is a trigger, so sharing a
        // body is the one reason left for refusing the pair.
        Assert.Same(own.Shape!.RigidBody, part.Shape!.RigidBody);
        Assert.False(TreeFilter.KeepsPair(own.Shape, part.Shape));
    }

    private static Collider Make(Kind kind, Vector3 at)
    {
        var obj = new SceneObject(kind.ToString());
        obj.transform.position = at;
        Collider c = kind switch
        {
            Kind.DynamicSphere or Kind.TriggerSphere => obj.AddComponent<SphereCollider>(),
            Kind.KinematicCapsule => obj.AddComponent<CapsuleCollider>(),
            _ => obj.AddComponent<BoxCollider>(),
        };
        if (kind == Kind.OffsetBox) ((BoxCollider)c).center = new Vector3(0, 1, 0);
        c.isTrigger = kind is Kind.TriggerBox or Kind.TriggerSphere;
        // Static kinds stop here without a Rigidbody. TriggerSphere goes on and gets a dynamic
        // one, so its rows show that a trigger is refused even when its body could be pushed.
        if (kind is Kind.StaticBox or Kind.TriggerBox) return c;
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = kind is Kind.KinematicBox or Kind.KinematicCapsule;
        return c;
    }
}
