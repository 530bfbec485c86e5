using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Physics;
using Skyhaul.Player;
using Skyhaul.UI;

namespace Skyhaul.Destruction;

/// <summary>
/// The villain of a level: stands animated until the hero grabs it, is carried limp at the hero's enemy
/// holder, takes every hit of the run (its health never goes below 0, the first hit to reach 0 knocks it
/// out) and is dropped as a ragdoll when the hero stops. It grows stronger with every villain knocked out
/// before it, and a survivor comes back with the health it had left.
/// </summary>
public sealed class EnemyController : Behaviour
{
    /// <summary>How far above the hips the health bar floats.</summary>
    public const float HealthBarHeight = 1.3f;

    private static EnemyController? _instance;

    public int health = 1000;
    public HealthBar? healthBar;
    public Animator? animator;
    public Rigidbody? hipsRigid;
    public bool isKilled;
    public SceneObject[] enemiesVisuals = Array.Empty<SceneObject>();

    private bool _carried;
    private readonly char[] _damageLine = new char[64];

    /// <summary>The registered villain, if it is still alive.</summary>
    public static EnemyController? instance
    {
        get => SceneSingleton.Live(_instance);
        set => _instance = value;
    }

    /// <summary>True while the hero carries the villain.</summary>
    public bool IsCarried => _carried;

    /// <summary>Full health of a fresh villain after <paramref name="killedEnemies"/> knock-outs.</summary>
    public static int FullHealth(int killedEnemies)
    {
        var gameplay = GameplayConfiguration.instance;
        return gameplay.enemyBaseHealth + gameplay.enemyNumberHealthMult * killedEnemies;
    }

    /// <summary>The damage of the grab at a power upgrade level: the only place the power upgrade acts.</summary>
    public static int GrabDamage(int powerUpgradeLevel)
    {
        var gameplay = GameplayConfiguration.instance;
        float bonus = gameplay.powerUpgradeDamageMult * powerUpgradeLevel;
        return Math.Min((int)MathF.Ceiling(bonus), gameplay.powerUpgradeDamageMax) + gameplay.onGrabDamageBase;
    }

    /// <summary>Which of <paramref name="looks"/> looks the villain shows after that many knock-outs.</summary>
    public static int LookIndex(int killedEnemies, int looks) =>
        looks < 1 ? -1 : (killedEnemies % looks + looks) % looks;

    public override void Awake()
    {
        if (!SceneSingleton.Claim(ref _instance, this)) return;
        CreateHealthBar();
        if (animator is null)
        {
            Log.Error($"EnemyController on \"{name}\" has no animator");
            return;
        }

        // Starts the animation afresh.
        animator.enabled = false;
        animator.enabled = true;
    }

    public override void OnEnable() => Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, OnGameStateChange);

    public override void OnDisable() => Messenger<GameState, GameState>.RemoveListener(Message.PreGameStateChange, OnGameStateChange);

    public override void Start()
    {
        var progress = Progress;
        int killed = progress?.killedEnemiesNumber ?? 0;
        int look = LookIndex(killed, enemiesVisuals.Length);
        for (int i = 0; i < enemiesVisuals.Length; i++) enemiesVisuals[i]?.SetActive(i == look);

        int full = FullHealth(killed);
        if (healthBar is not null) healthBar.maxValue = full;
        int survivorHealth = progress?.currentEnemyRemainingHealth ?? 0;
        if (survivorHealth != 0)
        {
            health = survivorHealth;
            healthBar?.ShowHealtBar();
        }
        else
        {
            health = full;
            healthBar?.ShowNewVillain();
        }

        healthBar?.UpdateHealthbar(health);
    }

    public void OnGameStateChange(GameState gameState, GameState previousGameState)
    {
        if (gameState == GameState.PreGameplay) healthBar?.ShowHealtBar();
    }

    public void TakeDamage(int dmg)
    {
        // Worked out wide so a huge hit cannot wrap around into health.
        long remaining = (long)health - dmg;
        health = remaining > 0 ? (int)Math.Min(remaining, int.MaxValue) : 0;
        if (remaining <= 0 && !isKilled)
        {
            isKilled = true;
            Progress?.OnEnemyKilled();
            GUIGameplayPanel.instance?.OnEnemyKilled();
        }

        healthBar?.UpdateHealthbar(health);
        // Built in a buffer kept for it: the hero hits something every second or so of a flight.
        if (TryWriteDamageLine(_damageLine, dmg, health, out int length)) Log.Info(_damageLine.AsSpan(0, length));
        else Log.Info(string.Format("DAMAGE: {0}   healtLeft: {1}", dmg, health));
    }

    /// <summary>
    /// "DAMAGE: 300   healtLeft: 700" into <paramref name="line"/>. The numbers are written one by one, not
    /// through an interpolated string, whose numbers are boxed until the method is compiled optimised.
    /// </summary>
    internal static bool TryWriteDamageLine(Span<char> line, int dmg, int health, out int length)
    {
        length = 0;
        if (!Append(line, "DAMAGE: ", ref length) || !dmg.TryFormat(line[length..], out int n)) return false;
        length += n;
        if (!Append(line, "   healtLeft: ", ref length) || !health.TryFormat(line[length..], out n)) return false;
        length += n;
        return true;
    }

    private static bool Append(Span<char> line, string text, ref int length)
    {
        if (!text.AsSpan().TryCopyTo(line[length..])) return false;
        length += text.Length;
        return true;
    }

    /// <summary>The grab: called by the hero's grab beat.</summary>
    public void RagdollOn()
    {
        if (_carried) return;
        _carried = true;
        if (animator is not null) animator.enabled = false;
        int grabDamage = GrabDamage(Progress?.powerUpgradeLevel ?? 0);
        var holder = PlayerControllerTransformMovement.instance?.enemyHolder;
        if (holder is not null) transform.SetParent(holder);
        TakeDamage(grabDamage);
        StopRagdoll();
    }

    public void ReleaseEnemy()
    {
        _carried = false;
        if (hipsRigid is not null)
        {
            hipsRigid.isKinematic = false;
            hipsRigid.velocity = Vector3.Zero;
        }

        StopRagdoll();
        healthBar?.Hide();
    }

    public override void FixedUpdate()
    {
        if (!_carried || hipsRigid is null) return;
        var holder = PlayerControllerTransformMovement.instance?.enemyHolder;
        if (holder is not null) hipsRigid.MovePosition(holder.position);
    }

    public override void OnDestroy()
    {
        // The bar is a scene root of its own; it goes with its villain.
        if (healthBar.IsAlive()) SceneObject.Destroy(healthBar!.sceneObject);
    }

    private static PlayerProgress? Progress => GameManager.instance?.Progress;

    private void StopRagdoll()
    {
        if (hipsRigid is null) return;
        foreach (var body in hipsRigid.sceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            body.velocity = Vector3.Zero;
    }

    private void CreateHealthBar()
    {
        var template = hipsRigid is null ? null : AssetsConfiguration.instance.healthBar_prefab;
        if (template is null || hipsRigid is null)
        {
            Log.Error($"EnemyController on \"{name}\" needs a hips body and a health bar template");
            return;
        }

        var bar = SceneObject.Instantiate(template, hipsRigid.transform.position + Vector3.UnitY * HealthBarHeight, Quaternion.Identity);
        healthBar = bar.GetComponent<HealthBar>();
        var follow = bar.GetComponent<FollowGO>();
        if (follow is not null) follow.followGO = hipsRigid.transform;
    }
}
