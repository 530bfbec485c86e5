using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Particles;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Services;
using Skyhaul.Platform.Tweens;
using Skyhaul.Player;
using Skyhaul.Services;

namespace Skyhaul.Game.Tests.Destruction;

/// <summary>
/// A headless scene with what the breakables and the villain talk to: physics, tweens and particles, the
/// game manager with a fresh save, the level's books, haptics and a hero. The tuning records are plain
/// defaults set in code, and templates are the test's own, so each test sees only what it builds.
/// </summary>
internal sealed class DestructionRig : IDisposable
{
    public DestructionRig(float frameTime = 1f / 60f)
    {
        Bed = new GameTestBed(frameTime);
        Configuration.ForgetAll();
        GameplayConfiguration.instance = new GameplayConfiguration();
        LevelsConfiguration.instance = new LevelsConfiguration();
        AssetsConfiguration.instance = new AssetsConfiguration();
        GUIConfiguration.instance = new GUIConfiguration();
        Haptics.Reset();
        Haptics.Pulsed += Pulses.Add;

        var engine = Bed.Host.Engine;
        Physics = engine.AddModule(new PhysicsWorld());
        TweenModule.For(engine);
        ParticleModule.For(engine);

        new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("LevelManager").AddComponent<LevelManager>();
        new SceneObject("Services").AddComponent<NiceVibrationManager>();
    }

    public GameTestBed Bed { get; }

    public HeadlessHost Host => Bed.Host;

    public PhysicsWorld Physics { get; }

    public List<HapticPulse> Pulses { get; } = new();

    public static PlayerProgress Progress => GameManager.instance!.Progress;

    public static LevelManager Books => LevelManager.instance!;

    /// <summary>A hero: a kinematic capsule tagged "Player" with the controller and an enemy holder above it.</summary>
    public static PlayerControllerTransformMovement Hero(Vector3 position)
    {
        var hero = new SceneObject("Hero") { tag = Tags.PLAYER, layer = Layers.PLAYER_INT };
        hero.transform.position = position;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 2f;
        hero.AddComponent<Rigidbody>().isKinematic = true;
        var holder = new SceneObject("EnemyHolder", hero.transform);
        holder.transform.localPosition = new Vector3(0, 1.5f, 0.5f);
        var controller = hero.AddComponent<PlayerControllerTransformMovement>();
        controller.enemyHolder = holder.transform;
        return controller;
    }

    /// <summary>Objects alive now whose name is <paramref name="name"/>.</summary>
    public int CountNamed(string name) => Host.Engine.Objects.Count(o => o.name == name);

    public void Dispose()
    {
        Bed.Dispose();
        Haptics.Reset();
        Configuration.ForgetAll();
    }
}

/// <summary>Moves its kinematic body a fixed distance every physics step, as the hero's controller does.</summary>
internal sealed class StepMover : Behaviour
{
    public Vector3 PerStep { get; set; }

    public override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>()!;
        body.MovePosition(body.position + PerStep);
    }
}
