/*
 * Checks visual effects by stepping a headless scene and counting live particles. Hit effects are
 * instantiated from templates that the constructor registers, then watched until they destroy
 * themselves. The hero test plants placeholder objects, lets EffectsContent.Build replace them and
 * toggles isFlying to see the trail react. The skid dust is checked as a plain function of speed.
 */
using System.Numerics;
using Skyhaul.Content.Effects;
using Skyhaul.Game.Tests.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Particles;

namespace Skyhaul.Game.Tests.Content.Effects;

/// <summary>The effects show when they are made, go away by themselves, and the hero's follow what it does.</summary>
public sealed class EffectsTests : IDisposable
{
    private readonly DestructionRig _rig = new(frameTime: 0.02f);

    public EffectsTests() => EffectsContent.Register();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Sums over every emitter under the root, so an effect made of several emitters counts as one.
    /// </summary>
    private int Particles(SceneObject root) => root.GetComponentsInChildren<ParticleEmitter>().Sum(e => e.particleCount);

    [Theory]
    [InlineData(EffectsContent.BuildingHitName, EffectsContent.HitTime * 2f)]
    [InlineData(EffectsContent.SmallHitName, EffectsContent.HitTime * 1.2f)]
    [InlineData(EffectsContent.KnockOutName, EffectsContent.KnockOutTime * 2f)]
    public void A_hit_effect_bursts_at_once_and_is_gone_when_its_time_is_up(string name, float lifetime)
    {
        var effect = SceneObject.Instantiate(ContentRegistry.Get<Template>(name), new Vector3(0, 5, 100), Quaternion.Identity);
        _rig.Host.Step();
        Assert.True(Particles(effect) > 10, $"{name} shows {Particles(effect)} particles");

        // Together with the first 0.02 s step, the two waits bracket the end: the effect is
        // checked roughly 0.08 s before its lifetime is up and 0.12 s after, which leaves a few
        // frames of slack on either side.
        _rig.Host.StepSeconds(lifetime - 0.1f);
        Assert.False(effect.IsDestroyed, $"{name} went before its time");
        _rig.Host.StepSeconds(0.2f);
        Assert.True(effect.IsDestroyed, $"{name} is still there after {lifetime + 0.1f} s");
    }

    [Fact]
    public void The_hero_trails_streaks_only_in_flight_and_its_stand_ins_make_way()
    {
        var hero = DestructionRig.Hero(new Vector3(0, 10, 0));
        var oldTrail = new SceneObject("Trail", hero.transform);
        var oldDust = new SceneObject("LandingDust", hero.transform);
        hero.landingParticle = oldTrail;
        hero.trialAndParticleGO = oldDust;

        // The old objects must sit in the hero's fields before this call, because the test expects
        // both destroyed and the same fields pointing at new objects with emitters.
        EffectsContent.Build();
        _rig.Host.Step();

        Assert.True(oldTrail.IsDestroyed && oldDust.IsDestroyed);
        var trail = hero.landingParticle!.GetComponent<ParticleEmitter>()!;
        Assert.NotNull(hero.trialAndParticleGO!.GetComponent<ParticleEmitter>());
        Assert.False(hero.trialAndParticleGO.activeSelf, "the landing dust waits for the landing");

        hero.isFlying = false;
        _rig.Host.Step(10);
        Assert.Equal(0, trail.particleCount);
        hero.isFlying = true;
        _rig.Host.Step(10);
        Assert.True(trail.particleCount > 0);
    }

    /// <summary>
    /// The rows cover the parts of the curve: 0 and 0.5 both give no dust, 10 gives a rate
    /// proportional to speed, and 1000 is held at MaxRate.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(10f, 10f * SkidDust.RatePerSpeed)]
    [InlineData(1000f, SkidDust.MaxRate)]
    public void The_slide_kicks_up_dust_by_its_speed_and_none_at_rest(float speed, float rate) =>
        Assert.Equal(rate, SkidDust.Rate(speed), 3);
}
