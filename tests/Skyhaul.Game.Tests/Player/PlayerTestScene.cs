using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Tweens;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

/// <summary>
/// A small level for the hero: a rooftop run-up (not on the ground ray's layers) ending in a jump trigger,
/// the street below tagged "Ground" on the Ground layer, a game manager, the button and the hero with a
/// model whose clips raise the run, take-off and flight events. One frame is one physics step.
/// </summary>
internal sealed class PlayerTestScene : IDisposable
{
    // A step of 1/64 s keeps sums of steps exact, so the ramps land on their values without rounding.
    public const float Step = 1f / 64f;
    public const float RoofTop = 10f;
    public const float RoofEnd = 30f;

    public readonly GameTestBed bed;
    public readonly HeadlessHost host;
    public readonly RecordingLinks links = new();
    public readonly GameplayConfiguration config;
    public readonly GUIConfiguration gui;
    public GameManager game = null!;
    public InputManager input = null!;
    public PlayerControllerTransformMovement player = null!;
    public Animator animator = null!;
    public SceneObject jumpTrigger = null!;
    public SceneObject ground = null!;

    public PlayerTestScene(Action<GameplayConfiguration>? tune = null, float step = Step)
    {
        bed = new GameTestBed(step);
        host = bed.Host;
        Time.fixedDeltaTime = step;
        TweenModule.For(host.Engine);
        host.Engine.AddModule(new PhysicsWorld());

        config = new GameplayConfiguration
        {
            runDelay = 0.5f,
            gravity = 5f,
            maxGravity = 30f,
            jumpCurve = AnimationCurve.Linear(0, 0, 1, 1),
        };
        tune?.Invoke(config);
        GameplayConfiguration.instance = config;
        gui = new GUIConfiguration
        {
            energyBarFrameColor = new Color(1, 0.8f, 0),
            energyBarBackColor = new Color(0.2f, 0.2f, 0.2f),
            energyBarEmptyFrameGray = new Color(0.5f, 0.5f, 0.5f),
            energyBarEmptyBackGray = new Color(0.3f, 0.3f, 0.3f),
        };
        GUIConfiguration.instance = gui;
        AssetsConfiguration.instance = new AssetsConfiguration();

        using (host.Engine.BeginBatch()) Build();
        player.links = links;
        input.links = links;
    }

    private void Build()
    {
        game = new SceneObject("GameManager").AddComponent<GameManager>();
        input = new SceneObject("Input").AddComponent<InputManager>();

        var roof = new SceneObject("Rooftop");
        roof.transform.position = new Vector3(0, RoofTop - 0.5f, RoofEnd / 2f - 5f);
        roof.AddComponent<BoxCollider>().size = new Vector3(8, 1, RoofEnd + 10f);

        jumpTrigger = new SceneObject("JumpTrigger") { tag = Tags.PLAYER_TRIGGER };
        jumpTrigger.transform.position = new Vector3(0, RoofTop + 1f, RoofEnd);
        var trigger = jumpTrigger.AddComponent<BoxCollider>();
        trigger.size = new Vector3(8, 4, 1);
        trigger.isTrigger = true;

        ground = new SceneObject("Street") { tag = Tags.GROUND, layer = Layers.GROUND_INT };
        ground.transform.position = new Vector3(0, -0.5f, 500);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 1200);

        var hero = new SceneObject("Hero") { tag = Tags.PLAYER, layer = Layers.PLAYER_INT };
        hero.transform.position = new Vector3(0, RoofTop, 0);
        var body = hero.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);
        capsule.height = 2f;
        capsule.radius = 0.4f;

        var rayOrigin = new SceneObject("RayOrigin", hero.transform);
        rayOrigin.transform.localPosition = new Vector3(0, 0.3f, 0);

        var model = new SceneObject("Model", hero.transform);
        animator = model.AddComponent<Animator>();
        animator.controller = HeroClips();
        model.AddComponent<PlayerControllerAnimationEvents>();

        player = hero.AddComponent<PlayerControllerTransformMovement>();
        player.myAnimator = animator;
        player.downRaycastCastTR = rayOrigin.transform;
        player.downRaycastLayerMask = 1 << Layers.GROUND_INT;
        player.playerStartPosition = new Vector3(0, RoofTop, 0);
    }

    /// <summary>Idle, run (its stride raises the run start), take-off (raises the jump) and flight.</summary>
    private static AnimatorController HeroClips()
    {
        var c = new AnimatorController("hero")
            .AddBool(PlayerControllerTransformMovement.isRunningAnim_b)
            .AddBool(PlayerControllerTransformMovement.isFlyingAnim_b)
            .AddBool(PlayerControllerTransformMovement.isFlyingWithEnergyAnim_b)
            .AddBool(PlayerControllerTransformMovement.isSkidingAnim_b)
            .AddBool(PlayerControllerTransformMovement.isSkidingDoneAnim_b)
            .AddBool(PlayerControllerTransformMovement.isKOAnim_b);
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true))
            .AddTransition("Run").When(PlayerControllerTransformMovement.isRunningAnim_b);
        c.AddState("Run", new AnimationClip("run", 0.6f, loop: true).AddEvent(0f, "OnStartRunning"))
            .AddTransition("TakeOff").When(PlayerControllerTransformMovement.isFlyingAnim_b);
        c.AddState("TakeOff", new AnimationClip("takeoff", 0.3f).AddEvent(0f, "OnJump"))
            .AddTransition("Fly").ExitTime(1f);
        c.AddState("Fly", new AnimationClip("fly", 1f, loop: true));
        return c;
    }

    public Vector3 Position => player.transform.position;

    /// <summary>Starts a level the way the menu does: PreGameplay at the end of this frame, Gameplay a frame later.</summary>
    public void StartLevel()
    {
        game.StartLevel();
        host.Step(2);
    }

    public void Frames(int n) => host.Step(n);

    /// <summary>Starts a level and steps until the hero runs.</summary>
    public void ToRun()
    {
        StartLevel();
        Require(() => player.isRunning, "the run");
    }

    /// <summary>Starts a level and steps until the hero flies at its flight speed (the half-second ramp done).</summary>
    public void ToFlight()
    {
        ToRun();
        Require(() => player.isFlying, "the flight");
        Frames(40);
    }

    public void Require(Func<bool> condition, string what, int maxFrames = 5000) =>
        Assert.True(host.RunUntil(condition, maxFrames), $"{what} never came; hero at {Position}");

    public bool Until(Func<bool> condition, int maxFrames = 5000) => host.RunUntil(condition, maxFrames);

    public CaptureLogSink log => bed.Log;

    public void Dispose()
    {
        bed.Dispose();
        Configuration.ForgetAll();
    }
}
