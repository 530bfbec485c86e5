/*
 * Covers the villain from its start to its release: the look and health it takes from saved
 * progress, its floating health bar, damage, the grab that turns it into a carried ragdoll, and
 * what a win stores. StartedVillain writes the progress first, then creates the villain and runs
 * one frame. TakeDamage and RagdollOn are called directly, and the results are read from the
 * villain, its bar, the progress and the "DAMAGE" log lines. EnemyController.instance holds one
 * villain at a time, so a second one removes itself.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Destruction;

public sealed class EnemyControllerTests : IDisposable
{
    private readonly DestructionRig _rig = new();
    private readonly List<HealthBar> _bars = new();

    /// <summary>
    /// The health bar source has to be replaced before a villain exists, since the villain makes
    /// its bar as it starts. The bars made are collected in _bars.
    /// </summary>
    public EnemyControllerTests() => VillainFixture.UseHealthBars(_bars);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Filters the log anew at each use, so it also sees lines written after an earlier read.
    /// </summary>
    private IEnumerable<string> DamageLines => _rig.Bed.Log.Lines.Where(l => l.StartsWith("DAMAGE", StringComparison.Ordinal));

    /// <summary>A villain after its first frame, with these knock-outs and survivor health in the progress.</summary>
    private EnemyController StartedVillain(int killed = 0, int remaining = 0, int looks = 3, int power = 0)
    {
        // Progress must be filled in before the villain is created, because the villain takes its
        // look and health from it.
        var progress = DestructionRig.Progress;
        progress.killedEnemiesNumber = killed;
        progress.currentEnemyRemainingHealth = remaining;
        progress.powerUpgradeLevel = power;
        var villain = VillainFixture.Villain(new Vector3(0, 10, 30), looks);
        _rig.Host.Step();
        return villain;
    }

    /// <summary>
    /// Full health is 1000 plus 200 per knock-out, and the look is the knock-out count modulo the
    /// number of looks: 5 knock-outs with 3 looks give look 2 and 2000 health. With no looks none
    /// is shown, hence -1. A stored remainder above 0 replaces the starting health and shows the
    /// bar instead of the new-villain banner.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 0, 1000, 1000, false)]
    [InlineData(5, 0, 3, 2, 2000, 2000, false)]
    [InlineData(1, 700, 3, 1, 700, 1200, true)]
    [InlineData(2, 0, 0, -1, 1400, 1400, false)]
    [InlineData(0, 1500, 1, 0, 1500, 1000, true)]
    public void The_look_and_health_follow_the_knock_outs_and_a_survivor_keeps_what_it_had_left(
        int killed, int remaining, int looks, int shownLook, int health, int fullHealth, bool showsBar)
    {
        var villain = StartedVillain(killed, remaining, looks);

        Assert.Equal(shownLook, Array.FindIndex(villain.enemiesVisuals, v => v.activeSelf));
        Assert.Equal(looks == 0 ? 0 : 1, villain.enemiesVisuals.Count(v => v.activeSelf));
        Assert.Equal(health, villain.health);
        var bar = villain.healthBar!;
        Assert.Equal(fullHealth, bar.maxValue);
        Assert.Equal(health, bar.currrentValue);
        // A remainder can exceed the full health, as 1500 of 1000 does. The value is kept, but the
        // bar's fill stops at 1.
        Assert.Equal(Math.Min(1f, (float)health / fullHealth), bar.Progress, 4);
        Assert.Equal(showsBar, bar.progressBarGO!.activeSelf);
        Assert.Equal(!showsBar, bar.newVillainGO!.activeSelf);
    }

    [Fact]
    public void The_health_bar_floats_above_the_hips_and_follows_them()
    {
        var villain = StartedVillain();

        var bar = Assert.Single(_bars);
        Assert.Same(bar, villain.healthBar);
        Assert.Equal(villain.hipsRigid!.transform.position + new Vector3(0, 1.3f, 0), bar.transform.position);
        Assert.Same(villain.hipsRigid.transform, bar.GetComponent<FollowGO>()!.followGO);
        // The bar is no child of the villain, so it moves with the hips only through its FollowGO.
        Assert.Null(bar.transform.parent);
    }

    /// <summary>
    /// Two knock-outs give 1400 health. The first hit leaves 400, the second is cut off at 0, and
    /// the third still writes its log line but must not count a second kill, so the knock-outs go
    /// from 2 to 3 and no further.
    /// </summary>
    [Fact]
    public void A_hit_larger_than_the_health_leaves_0_and_announces_the_kill_once()
    {
        var villain = StartedVillain(killed: 2);
        villain.TakeDamage(1000);
        Assert.False(villain.isKilled);

        villain.TakeDamage(5000);
        villain.TakeDamage(100);

        Assert.Equal(0, villain.health);
        Assert.True(villain.isKilled);
        Assert.Equal(3, DestructionRig.Progress.killedEnemiesNumber);
        Assert.Equal(["DAMAGE: 1000   healtLeft: 400", "DAMAGE: 5000   healtLeft: 0", "DAMAGE: 100   healtLeft: 0"], DamageLines);
        Assert.Equal(0, villain.healthBar!.currrentValue);
    }

    /// <summary>
    /// "DAMAGE: 300   healtLeft: 700" takes 28 characters, so a buffer of 26 would cut the last
    /// number and must be refused whole. The int.MinValue row has the longest damage number, which
    /// still fits into 64. The spelling "healtLeft" is part of the expected text.
    /// </summary>
    [Theory]
    [InlineData(300, 700, 64, "DAMAGE: 300   healtLeft: 700")]
    [InlineData(0, 0, 64, "DAMAGE: 0   healtLeft: 0")]
    [InlineData(-5, int.MaxValue, 64, "DAMAGE: -5   healtLeft: 2147483647")]
    [InlineData(int.MinValue, int.MaxValue, 64, "DAMAGE: -2147483648   healtLeft: 2147483647")]
    [InlineData(300, 700, 26, null)]
    [InlineData(300, 700, 5, null)]
    public void The_damage_line_is_written_whole_into_its_buffer_or_not_at_all(int dmg, int health, int room, string? expected)
    {
        var buffer = new char[room];

        bool wrote = EnemyController.TryWriteDamageLine(buffer, dmg, health, out int length);

        Assert.Equal(expected is not null, wrote);
        // The length has a meaning only when the write succeeded.
        if (expected is not null) Assert.Equal(expected, new string(buffer, 0, length));
    }

    [Fact]
    public void A_hit_of_0_changes_nothing_but_the_flash_and_the_log()
    {
        var villain = StartedVillain();
        _rig.Host.StepSeconds(1f);
        // Compared as a difference, so flashes logged before the hit do not matter.
        var flashesBefore = _rig.Bed.Log.Lines.Count(l => l == "Flash");

        villain.TakeDamage(0);

        Assert.Equal(1000, villain.health);
        Assert.False(villain.isKilled);
        Assert.Equal(flashesBefore + 1, _rig.Bed.Log.Lines.Count(l => l == "Flash"));
        Assert.Equal(["DAMAGE: 0   healtLeft: 1000"], DamageLines);
    }

    /// <summary>
    /// Subtracting int.MinValue from 1000 in plain int arithmetic would wrap to a negative number.
    /// Health has to stop at int.MaxValue instead, and a following hit of the same size then brings
    /// it to exactly 0 and knocks the villain out.
    /// </summary>
    [Fact]
    public void A_hit_that_would_wrap_the_health_around_still_knocks_the_villain_out()
    {
        var villain = StartedVillain();

        villain.TakeDamage(int.MinValue);
        Assert.Equal(int.MaxValue, villain.health);
        villain.TakeDamage(int.MaxValue);

        Assert.Equal(0, villain.health);
        Assert.True(villain.isKilled);
    }

    /// <summary>
    /// The base is 300. The bonus is 0 without upgrades, reaches 50 at level 45 and stays there, so
    /// level 100 also deals 350.
    /// </summary>
    [Theory]
    [InlineData(0, 300)]
    [InlineData(1, 302)]
    [InlineData(10, 311)]
    [InlineData(45, 350)]
    [InlineData(100, 350)]
    public void The_grab_deals_the_base_damage_plus_the_power_bonus(int powerLevel, int grabDamage)
    {
        Assert.Equal(grabDamage, EnemyController.GrabDamage(powerLevel));

        var villain = StartedVillain(killed: 1, power: powerLevel);
        // The grab hangs the villain on the hero's enemyHolder, so the hero must exist before
        // RagdollOn.
        DestructionRig.Hero(new Vector3(0, 10, 0));
        villain.RagdollOn();

        // One earlier knock-out means 1200 full health; at power level 1 the grab leaves 1200 -
        // 302 = 898.
        Assert.Equal(1200 - grabDamage, villain.health);
    }

    [Fact]
    public void A_second_grab_deals_nothing()
    {
        var villain = StartedVillain();
        DestructionRig.Hero(new Vector3(0, 10, 0));

        villain.RagdollOn();
        villain.RagdollOn();

        // One grab leaves 1000 - 300 = 700; a second that counted would leave 400.
        Assert.Equal(700, villain.health);
        Assert.Single(DamageLines);
    }

    [Fact]
    public void The_grabbed_villain_goes_limp_and_rides_at_the_enemy_holder_then_drops_as_a_ragdoll()
    {
        var villain = StartedVillain();
        var hero = DestructionRig.Hero(new Vector3(0, 10, 0));
        hero.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, 0.5f);
        _rig.Host.Step();

        villain.RagdollOn();
        Assert.False(villain.animator!.enabled);
        Assert.True(villain.IsCarried);
        Assert.Same(hero.enemyHolder, villain.transform.parent);

        // The hero keeps moving for this second, so the distance check proves that the hips follow
        // the holder and were not just placed there once. They stay kinematic while carried, so
        // gravity does not pull them off.
        _rig.Host.StepSeconds(1f);
        var hips = villain.hipsRigid!;
        Assert.True(hips.isKinematic);
        Assert.True(Vector3.Distance(hero.enemyHolder!.position, hips.position) < 0.6f, $"{hero.enemyHolder.position} vs {hips.position}");

        // The hero is stopped before the height is noted, so the drop measured afterwards comes
        // from the release alone.
        hero.GetComponent<StepMover>()!.enabled = false;
        _rig.Host.Step();
        var heldAt = hips.position;
        villain.ReleaseEnemy();
        _rig.Host.StepSeconds(0.5f);

        Assert.False(villain.IsCarried);
        Assert.False(hips.isKinematic);
        Assert.True(hips.position.Y < heldAt.Y - 0.5f, $"the ragdoll fell from {heldAt} to {hips.position}");
        // Release makes the hips fall but does not detach the villain's root, which stays under
        // the holder. The health bar has faded out by then.
        Assert.Same(hero.enemyHolder, villain.transform.parent);
        Assert.Equal(0f, villain.healthBar!.cg!.alpha, 3);
    }

    [Fact]
    public void The_bar_replaces_the_banner_when_the_level_starts()
    {
        var villain = StartedVillain();
        Assert.True(villain.healthBar!.newVillainGO!.activeSelf);

        // Entering Gameplay leaves the banner up. It is the change to PreGameplay that swaps it
        // for the bar, so a listener on the wrong state would fail here.
        GameManager.instance!.GameState = GameState.Gameplay;
        Assert.True(villain.healthBar.newVillainGO.activeSelf);
        GameManager.instance.GameState = GameState.PreGameplay;

        Assert.True(villain.healthBar.progressBarGO!.activeSelf);
        Assert.False(villain.healthBar.newVillainGO.activeSelf);
    }

    [Fact]
    public void A_second_villain_removes_itself_and_makes_no_health_bar()
    {
        var first = StartedVillain();

        var second = VillainFixture.Villain(new Vector3(5, 10, 30));

        Assert.Same(first, EnemyController.instance);
        // Checked without a further frame, so the second villain has to give up at once, before it
        // makes a bar.
        Assert.True(second.sceneObject.IsDestroyed);
        Assert.Single(_bars);
    }

    /// <summary>
    /// A villain that survives with 1000 - 350 = 650 has that number stored on a win. It is the
    /// same field a later villain starts from, which is how damage carries over between levels.
    /// </summary>
    [Fact]
    public void A_win_stores_the_health_the_villain_has_left()
    {
        var villain = StartedVillain();
        villain.TakeDamage(350);

        GameManager.instance!.OnLevelWin();

        Assert.Equal(650, DestructionRig.Progress.currentEnemyRemainingHealth);
    }
}
