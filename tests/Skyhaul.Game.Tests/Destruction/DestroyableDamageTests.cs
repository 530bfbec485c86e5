/*
 * Covers what an obstacle gives when it is hit: GetDamageValue returns its damage and, the first
 * time, also books coins and triggers a money pop-up, a haptic pulse and, if enabled, a small hit
 * effect. The constructor replaces the two prefabs with templates that record what they create, so
 * the tests can count spawned objects. Coins are read from the level's books and pulses from the
 * rig.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Services;

namespace Skyhaul.Game.Tests.Destruction;

public sealed class DestroyableDamageTests : IDisposable
{
    private readonly DestructionRig _rig = new();
    private readonly List<SceneObject> _effects = new();
    private readonly List<SceneObject> _popups = new();

    public DestroyableDamageTests()
    {
        var assets = AssetsConfiguration.instance;
        // Both templates must be in place before the first step, because the level makes some
        // objects ahead as it starts.
        assets.smallObstacleHitParticle_prefab = new Template("test small hit", () =>
        {
            var effect = new SceneObject("SmallHit");
            _effects.Add(effect);
            return effect;
        });
        assets.moneyPopup_prefab = new Template("test money", () =>
        {
            var popup = new SceneObject("Money");
            _popups.Add(popup);
            return popup;
        });
        // The hit effect is placed relative to the hero, so one has to exist, and its position (3,
        // 10, 40) enters the expected result below.
        DestructionRig.Hero(new Vector3(3, 10, 40));
        _rig.Host.Step();
        // What the level made ahead as it started is no hit's effect or payment's pop-up.
        _effects.Clear();
        _popups.Clear();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Turns the small particle on by default, unlike the component itself, which starts with it
    /// off.
    /// </summary>
    private static DestroyableDamage Obstacle(int damage = 300, int money = 300, bool smallParticle = true)
    {
        var obj = new SceneObject("Car") { tag = Tags.ENVIRO_DAMAGE };
        var payer = obj.AddComponent<DestroyableDamage>();
        payer.damage = damage;
        payer.destructionMoney = money;
        payer.spawnSmallParticle = smallParticle;
        return payer;
    }

    [Fact]
    public void The_first_hit_pays_once_and_a_second_hit_returns_0_with_no_coins_popup_haptic_or_effect()
    {
        var car = Obstacle(damage: 250, money: 120);

        Assert.Equal(250, car.GetDamageValue());
        Assert.True(car.damageGiven);
        // Damage pays a tenth of its value in coins: 250 gives 25. With the 120 for destruction
        // that makes 145.
        Assert.Equal((25, 120, 145), (DestructionRig.Books.coinsPerDamage, DestructionRig.Books.coinsPerDestruction, DestructionRig.Books.coinsGained));
        Assert.Single(_popups);
        Assert.Equal([HapticKind.MediumImpact], _rig.Pulses.Select(p => p.kind));
        var effect = Assert.Single(_effects);
        // This is the hero's position plus (0, 0.5, 1). The car stands elsewhere, so the effect
        // appears just in front of the hero and not at the object that was hit.
        Assert.Equal(new Vector3(3, 10.5f, 41), effect.transform.position);

        // damageGiven is set by now, so the call returns 0 and the totals and counts below must be
        // the same as after the first hit.
        Assert.Equal(0, car.GetDamageValue());

        Assert.Equal(145, DestructionRig.Books.coinsGained);
        Assert.Single(_popups);
        Assert.Single(_rig.Pulses);
        Assert.Single(_effects);
    }

    [Fact]
    public void Without_the_small_particle_it_pays_its_damage_but_spawns_no_effect()
    {
        var car = Obstacle(smallParticle: false);

        Assert.Equal(300, car.GetDamageValue());

        Assert.Empty(_effects);
        Assert.Single(_popups);
        // 300 / 10 = 30 for the damage plus 300 for the destruction.
        Assert.Equal(330, DestructionRig.Books.coinsGained);
    }

    [Fact]
    public void The_power_upgrade_does_not_change_what_an_object_pays()
    {
        // The power upgrade adds to the damage of the villain's grab, so it could easily be
        // applied here by mistake; the obstacle must still return its plain 300.
        DestructionRig.Progress.powerUpgradeLevel = 40;

        Assert.Equal(300, Obstacle().GetDamageValue());
    }

    [Fact]
    public void A_fresh_object_starts_with_the_default_value()
    {
        var payer = new SceneObject("Box").AddComponent<DestroyableDamage>();

        Assert.Equal((false, 300, 300, false), (payer.damageGiven, payer.damage, payer.destructionMoney, payer.spawnSmallParticle));
    }
}
