/*
 * Checks the timer component that removes an effect's object, in its plain and particle modes, and
 * the tool that destroys colliders below a chosen transform. The Effect helper builds an object
 * with a configured timer, and the tests then count quarter-second frames to find when emission
 * stops and when the object goes. A plain effect lives for its time, a particle effect for twice
 * that, and both follow the scaled game clock.
 */
using System.Numerics;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Particles;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Game.Tests.Destruction;

/// <summary>Hit effects that remove themselves, and the developer tool that strips colliders.</summary>
public sealed class ShortLivedObjectTests : IDisposable
{
    // Quarter-second frames add up exactly, so "at 1 s" is a frame boundary.
    private readonly DestructionRig _rig = new(frameTime: 0.25f);

    public void Dispose() => _rig.Dispose();

    private static DestroyGO Effect(bool particle, float time = 1f, bool withEmitter = true)
    {
        var obj = new SceneObject("Hit");
        ParticleEmitter? emitter = withEmitter ? obj.AddComponent<ParticleEmitter>() : null;
        // Both timer fields are set before the batch closes, which happens as the method returns.
        using (obj.engine.BeginBatch())
        {
            var destroy = obj.AddComponent<DestroyGO>();
            destroy.Particle = particle;
            destroy.time = time;
            return destroy;
        }
    }

    /// <summary>
    /// With 0.25 s frames, 1 s is four frames, so the object is alive after three and gone after
    /// four; 0.5 s halves that to alive after one and gone after two.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 4)]
    [InlineData(0.5f, 1, 2)]
    public void A_plain_effect_is_gone_after_its_time(float time, int framesAlive, int framesGone)
    {
        var effect = Effect(particle: false, time);

        _rig.Host.Step(framesAlive);
        Assert.True(effect.sceneObject.IsAlive());
        _rig.Host.Step(framesGone - framesAlive);
        Assert.False(effect.sceneObject.IsAlive());
    }

    [Fact]
    public void A_particle_effect_stops_emitting_after_its_time_and_is_gone_after_twice_that()
    {
        var effect = Effect(particle: true);
        var emitter = effect.GetComponent<ParticleEmitter>()!;

        // The time is 1 s: emission is still on at frame 3 and off at frame 4, and the object
        // survives frame 7 and goes at frame 8.
        _rig.Host.Step(3);
        Assert.True(emitter.emitting);
        _rig.Host.Step(1);
        Assert.False(emitter.emitting);
        Assert.True(effect.sceneObject.IsAlive());
        _rig.Host.Step(3);
        Assert.True(effect.sceneObject.IsAlive());
        _rig.Host.Step(1);
        Assert.False(effect.sceneObject.IsAlive());
    }

    [Fact]
    public void A_particle_effect_without_an_emitter_is_reported_and_still_removed()
    {
        var effect = Effect(particle: true, withEmitter: false);

        // Eight frames are 2 s, the same doubled life as with an emitter, so the missing component
        // must not stop the removal.
        _rig.Host.Step(8);

        Assert.False(effect.sceneObject.IsAlive());
        Assert.Contains(_rig.Bed.Log.Lines, l => l.Contains("particle effect without a particle emitter", StringComparison.Ordinal));
    }

    [Fact]
    public void The_self_removal_waits_while_the_game_clock_stands_still()
    {
        var effect = Effect(particle: false);

        // Twenty frames would be 5 s of running time, five times the effect's life, yet none of it
        // may count at a time scale of zero.
        Time.timeScale = 0f;
        _rig.Host.Step(20);
        Assert.True(effect.sceneObject.IsAlive());

        Time.timeScale = 1f;
        _rig.Host.Step(4);
        Assert.False(effect.sceneObject.IsAlive());
    }

    [Fact]
    public void The_collider_stripper_removes_every_active_collider_under_its_object_in_order()
    {
        var prop = new SceneObject("Prop");
        var own = prop.AddComponent<BoxCollider>();
        var leg = new SceneObject("Leg", prop.transform);
        var legBox = leg.AddComponent<SphereCollider>();
        // Two kinds of collider must survive: one on an inactive object, and one disabled on an
        // active object.
        var hidden = new SceneObject("Hidden", prop.transform);
        var hiddenBox = hidden.AddComponent<BoxCollider>();
        hidden.SetActive(false);
        var off = new SceneObject("Off", prop.transform).AddComponent<BoxCollider>();
        off.enabled = false;
        var tool = new SceneObject("Tool").AddComponent<ComponentDestroyerScript>();
        tool.myObject = prop.transform;

        tool.DestroyColliders();

        // The order matters here: the root's own collider comes first, then the child's.
        Assert.Equal(new Collider[] { own, legBox }, tool.childColliders);
        Assert.True(own.IsDestroyed && legBox.IsDestroyed);
        Assert.False(hiddenBox.IsDestroyed);
        Assert.False(off.IsDestroyed);
        Assert.Null(prop.GetComponent<Collider>());
    }
}
