using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Tweens;

namespace Skyhaul.Player;

/// <summary>
/// Carries the hero through a level: the countdown, the run along +z, the take-off along the jump curve,
/// the flight that sinks at the current gravity and climbs while the button is held and energy lasts,
/// then the landing slide and the end of the run. The body is kinematic: every physics step computes
/// the next position itself; height follows a target through a critically damped smoothing.
/// </summary>
public sealed partial class PlayerControllerTransformMovement : Behaviour
{
    public const string isRunningAnim_b = "IsRunning";
    public const string isFlyingAnim_b = "IsFlying";
    public const string isFlyingWithEnergyAnim_b = "IsUsingEnergy";
    public const string isSkidingAnim_b = "IsSkiding";
    public const string isSkidingDoneAnim_b = "IsSkidingDone";
    public const string isKOAnim_b = "IsKO";
    public const string isDeathAnim_b = "Death_b";

    private static PlayerControllerTransformMovement? _instance;

    // Settings of the scene.
    public Rigidbody? myRigidbody;
    public Animator? myAnimator;
    public Transform? enemyHolder;
    public float damp = 0.3f;
    public SceneObject? trialAndParticleGO;
    public SceneObject? landingParticle;
    public float landingParticleTime;
    public Transform? downRaycastCastTR;
    public int downRaycastLayerMask;
    public Vector3 playerStartPosition = Vector3.Zero;
    public float flyWithEnergyLigthImpactDelay = 0.2f;

    // Run state.
    public bool isLanded;
    public bool isRunning;
    public bool isFlying;
    public bool isUsingEnergy;
    public bool isGrounded = true;
    public float currentSpeed;
    public float currentHeigth;
    public float currentGravity;
    public float energyLevel_InUseEnergyAddSpeed;
    public float energyLevel_BaseSpeedAdd;
    public Vector3 energyDirectionNormalize;

    private Vector3 playerInputMotion;
    private Vector3 nextPos;
    private float velocity;
    private readonly float rayEpsilon = 0.51f;
    private float lastLigthImpactTimer;
    private bool gravityAnimInProgress;
    private Routine? gravityAnimCoroutine;

    /// <summary>The registered controller, or null when none is alive.</summary>
    public static PlayerControllerTransformMovement? instance => SceneSingleton.Live(_instance);

    /// <summary>Where the hero's calls into the rest of the game go; tests swap in a recording copy.</summary>
    internal PlayerLinks links = PlayerLinks.Scene;

    private static GameplayConfiguration Config => GameplayConfiguration.instance;

    // Play never takes a level below 0; a save edited that way would fly the hero backwards and heal the villain.
    private int EnergyLevel => Math.Max(0, GameManager.instance?.Progress.energyUpgradeLevel ?? 0);

    public override void Awake()
    {
        if (!SceneSingleton.Claim(ref _instance, this)) return;
        myRigidbody ??= GetComponent<Rigidbody>();
        if (myRigidbody is not null)
        {
            myRigidbody.mass = Config.playerMass;
            myRigidbody.drag = Config.playerDrag;
        }

        var dir = Config.energyMotionDirection;
        energyDirectionNormalize = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.Zero;
        currentHeigth = transform.position.Y;
        currentGravity = 0f;
    }

    public override void Start()
    {
        MakeDustTimer();
        MakeSlideAhead();
    }

    public override void OnEnable() =>
        Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, OnGameStateChange);

    public override void OnDisable() =>
        Messenger<GameState, GameState>.RemoveListener(Message.PreGameStateChange, OnGameStateChange);

    public void OnGameStateChange(GameState gameState, GameState previousGameState)
    {
        switch (gameState)
        {
            // A resumed run goes on from where it paused; only a fresh one counts down.
            case GameState.Gameplay when previousGameState != GameState.Pause:
                StartCountDown();
                break;
            case GameState.PreGameplay:
                ResetPlayer();
                break;
        }
    }

    private void ResetPlayer()
    {
        // Through the body when there is one: the next step reads the body, which must not still be where the last run ended.
        if (myRigidbody is not null) myRigidbody.position = playerStartPosition;
        else transform.position = playerStartPosition;
        isLanded = false;
        isRunning = false;
        if (myRigidbody is not null)
        {
            myRigidbody.velocity = Vector3.Zero;
            myRigidbody.isKinematic = true;
        }

        var cfg = Config;
        int level = EnergyLevel;
        currentGravity = PlayerStepMath.ResetGravity(cfg.gravity, cfg.gravityEnergyLevleMult, level, cfg.maxGravity);
        energyLevel_BaseSpeedAdd = PlayerStepMath.FlightSpeedBonus(cfg.energyLvlBaseSpeedMult, level, cfg.flyBaseSpeed, cfg.flyMaxSpeed);
        energyLevel_InUseEnergyAddSpeed = PlayerStepMath.LiftSpeedBonus(cfg.energyLvlUseEnegySpeedMult, level, cfg.useEnergyFlyMaxSpeed);

        trialAndParticleGO?.SetActive(false);
        landingParticle?.SetActive(true);
    }

    private void StartCountDown()
    {
        var delay = Config.runDelay;
        if (delay > 0) Later(delay, StartRunningAnimation);
        else StartRunningAnimation();
    }

    public void StartRunningAnimation()
    {
        Log.Info("StartRunningAnim");
        myAnimator?.SetBool(isRunningAnim_b, true);
    }

    public void StartJumpAndFlyingAnimation()
    {
        Log.Info("StartFlyingAnim");
        myAnimator?.SetBool(isFlyingAnim_b, true);
    }

    /// <summary>The run animation has reached its stride.</summary>
    public void OnStartRunning()
    {
        isRunning = true;
        currentSpeed = Config.runSpeed;
    }

    public void OnStopRunning() => isRunning = false;

    public void OnStopFlying() => isFlying = false;

    /// <summary>Schedules on the unscaled clock, so the call keeps counting while the game is frozen; it dies with the hero.</summary>
    private void Later(float seconds, Action call) =>
        Tween.DelayedCall(seconds, call, unscaled: true).SetLink(sceneObject);
}
