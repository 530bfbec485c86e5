using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

/// <summary>
/// Stands in for the level's books, the villain, the paying objects, the overlay, the haptics and the
/// game flow, and writes down every call the hero makes, with the unscaled time and the physics step.
/// </summary>
internal sealed class RecordingLinks : PlayerLinks
{
    public readonly record struct Call(string what, float at, long step);

    public readonly List<Call> calls = new();
    public bool hasLevel = true;
    public bool levelInProgress = true;
    public bool enemyKilled;

    /// <summary>Villain health; a hit that takes it to 0 knocks the villain out.</summary>
    public int villainHealth = 1_000_000;

    /// <summary>Damage each paying object gives on its first hit; 0 afterwards.</summary>
    public readonly Dictionary<SceneObject, int> damageValues = new();

    public override bool HasLevel => hasLevel;

    public override bool LevelInProgress => levelInProgress;

    public override bool EnemyKilled => enemyKilled;

    public IReadOnlyList<string> Names => calls.Select(c => c.what).ToList();

    public List<Call> Of(string what) => calls.Where(c => c.what == what).ToList();

    public List<Call> Starting(string prefix) => calls.Where(c => c.what.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    private static long Steps => Engine.Current.GetModule<PhysicsWorld>()?.StepCount ?? 0;

    private void Note(string what) => calls.Add(new Call(what, Time.unscaledTime, Steps));

    public override void AddCurrentCoinsForDamage(int damage, int destructionMoney) => Note($"coins {damage} {destructionMoney}");

    public override void AddCurrentCoinsForDistance(float currentDistance) => Note($"distance {currentDistance:0.###}");

    public override void MarkStopDistance(float z) => Note($"marker {z:0.###}");

    public override void TakeDamage(int dmg)
    {
        Note($"damage {dmg}");
        villainHealth = Math.Max(0, villainHealth - dmg);
        if (villainHealth == 0) enemyKilled = true;
    }

    public override void RagdollOn() => Note("grab");

    public override void ReleaseEnemy() => Note("release");

    public override int GetDamageValue(SceneObject obj)
    {
        if (!damageValues.TryGetValue(obj, out var d)) return 0;
        damageValues[obj] = 0;
        return d;
    }

    public override void ShowTutorialIsNessery() => Note("tutorial");

    public override void HideTutorial() => Note("hide tutorial");

    public override void OnOutOfEnergy() => Note("out of energy");

    public override void TriggerLightImpact() => Note("light");

    public override void TriggerMediumImpact() => Note("medium");

    public override void TriggerHeavyImpact() => Note("heavy");

    public override void OnLevelWin() => Note("level win");

    public override void OnLevelLose() => Note("level lose");
}
