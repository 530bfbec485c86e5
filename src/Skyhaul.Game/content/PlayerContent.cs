using System.Numerics;
using Skyhaul.Content.Rigs;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Cameras;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;
using Skyhaul.Player;

namespace Skyhaul.Content;

/// <summary>
/// The hero's part of the Main scene: the rooftop run-up with the jump trigger near its far end, the street
/// below, the sky courier with its clips, the one button and the cameras that follow.
/// </summary>
public static class PlayerContent
{
    public const float RoofTop = 10f;
    public const float RoofEdgeZ = 20f;

    /// <summary>
    /// The take-off point: far enough before the roof's edge that the leap reaches the villain, who
    /// waits at the edge (see <see cref="VillainContent.StandPosition"/>), while it is still over the roof.
    /// </summary>
    public const float JumpTriggerZ = 12f;

    /// <summary>Depth of the jump trigger along the run.</summary>
    public const float JumpTriggerDepth = 1f;

    /// <summary>Radius of the hero's body capsule.</summary>
    public const float HeroRadius = 0.4f;

    /// <summary>Where the hero's origin is when its body first touches the jump trigger.</summary>
    public const float JumpTriggerNearZ = JumpTriggerZ - JumpTriggerDepth / 2 - HeroRadius;
    public static readonly Vector3 HeroStart = new(0, RoofTop, -1);

    /// <summary>The take-off's rise as the tuning names it.</summary>
    public const string JumpCurveName = "JumpRise";

    /// <summary>Names the take-off's rise in the content registry for the gameplay tuning.</summary>
    public static void Register() => ContentRegistry.Register(JumpCurveName, JumpRise());

    /// <summary>
    /// The take-off eases out: it leaves the roof at 1.6 times the average climb and levels off to under
    /// half of it into the flight height, rather than rising in a straight line and stopping dead at the top.
    /// </summary>
    public static AnimationCurve JumpRise() => new(new Keyframe(0f, 0f, 0f, 1.6f), new Keyframe(1f, 1f, 0.4f, 0f));

    public static void Build()
    {
        // The roof is on the default layer, so the ground ray looks through it to the street.
        var roof = Box("Rooftop", new Vector3(0, RoofTop - 0.5f, 0), new Vector3(8, 1, 40), new Color(0.42f, 0.45f, 0.5f));
        roof.AddComponent<BoxCollider>();

        var jump = new SceneObject("JumpTrigger") { tag = Tags.PLAYER_TRIGGER, layer = Layers.PLAYER_TRIGGER_INT };
        jump.transform.position = new Vector3(0, RoofTop + 2f, JumpTriggerZ);
        var trigger = jump.AddComponent<BoxCollider>();
        trigger.size = new Vector3(8, 4, JumpTriggerDepth);
        trigger.isTrigger = true;

        var street = Box("Street", new Vector3(0, -0.5f, 1000), new Vector3(40, 1, 2100), new Color(0.32f, 0.33f, 0.36f));
        street.tag = Tags.GROUND;
        street.layer = Layers.GROUND_INT;
        street.AddComponent<BoxCollider>();

        var input = new SceneObject("InputManager").AddComponent<InputManager>();
        input.sceneObject.AddComponent<OneButton>();
        var hero = Hero();

        Cameras(hero);
    }

    /// <summary>
    /// The real camera shows a state-driven camera that picks one of the four virtual cameras by the hero's
    /// animation: a wide one in the menu, a close chase on the run, a high one in flight, a side one at the end.
    /// </summary>
    private static void Cameras(SceneObject hero)
    {
        var main = new SceneObject("Main Camera") { tag = Tags.MAIN_CAMERA };
        main.transform.position = HeroStart + new Vector3(4, 5, -12);
        // Past the fog's end everything is drawn in the fog's colour anyway; clipping there spares the
        // renderer the whole segment that streams in ahead of the hero.
        main.AddComponent<Camera>().farClip = RenderSettings.Default.fogEnd + 20f;
        main.AddComponent<CameraBrain>();
        // Debris of a smashed building drifting into the view is left out of it, so the hero stays in sight.
        main.AddComponent<DebrisClearView>().target = hero.transform;

        var animator = hero.GetComponentInChildren<Animator>()!;
        var rig = new SceneObject("StateDrivenCamera").AddComponent<StateDrivenCamera>();
        rig.stateSource = new StateSource(() => animator.CurrentStateName);
        var menu = VirtualCam(rig, "CM Menu_00", hero, new Vector3(6, 3, 9), 0f, 50f);
        var run = VirtualCam(rig, "CM Run_01", hero, new Vector3(3, 4, -9), 4f, 60f);
        // Close and a little narrow, so the flying hero stays big enough to read its pose at every window shape.
        var fly = VirtualCam(rig, "CM Fly_02", hero, new Vector3(2.6f, 3.9f, -8.5f), 5f, 50f);
        // At flight speed a loose follow trails far behind and leaves the hero a speck; this one keeps up.
        fly.positionDamping = 0.1f;
        var clearance = fly.sceneObject.AddComponent<GateClearance>();
        clearance.view = fly;
        clearance.hero = hero.transform;
        clearance.gateName = CityContent.RecordGateName;
        var landing = VirtualCam(rig, "CM Landing_03", hero, new Vector3(10, 4, 2), 0f, 55f);
        foreach (var state in new[] { HeroAnimation.Idle }) rig.AddInstruction(state, menu);
        foreach (var state in new[] { HeroAnimation.RunStart, HeroAnimation.Run, HeroAnimation.TakeOff }) rig.AddInstruction(state, run);
        foreach (var state in new[] { HeroAnimation.Grab, HeroAnimation.Flight, HeroAnimation.FlightEnergy }) rig.AddInstruction(state, fly);
        foreach (var state in new[] { HeroAnimation.Skid, HeroAnimation.SkidDone, HeroAnimation.KO, HeroAnimation.Death }) rig.AddInstruction(state, landing);

        var manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
        manager.vCams.AddRange(new VirtualCameraBase[] { menu, run, fly, landing });
    }

    private static VirtualCamera VirtualCam(StateDrivenCamera rig, string name, SceneObject hero, Vector3 offset, float lookAhead, float fieldOfView)
    {
        var cam = new SceneObject(name, rig.transform).AddComponent<VirtualCamera>();
        cam.follow = hero.transform;
        cam.followOffset = offset;
        cam.lookAt = hero.transform;
        cam.lookAtOffset = new Vector3(0, 1.2f, lookAhead);
        cam.fieldOfView = fieldOfView;
        // Walls only: the hero, the villain and the jump and street triggers never push the view in.
        cam.avoidObstacles = true;
        cam.obstacleLayers = Physics.DefaultRaycastLayers & ~((1 << Layers.PLAYER_INT) | (1 << Layers.ENEMY_INT) | (1 << Layers.PLAYER_TRIGGER_INT));
        cam.obstaclePivot = new Vector3(0, 1.2f, 0);
        return cam;
    }

    private static SceneObject Hero()
    {
        var hero = new SceneObject("Hero") { tag = Tags.PLAYER, layer = Layers.PLAYER_INT };
        hero.transform.position = HeroStart;
        var body = hero.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        body.interpolate = true;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);
        capsule.height = 2f;
        capsule.radius = HeroRadius;

        var rayOrigin = new SceneObject("GroundRay", hero.transform);
        rayOrigin.transform.localPosition = new Vector3(0, 0.3f, 0);

        // The courier with its clips; the clips' events reach the controller through the receiver beside its animator.
        var model = HeroRig.Build(hero.transform);
        model.AddComponent<PlayerControllerAnimationEvents>();
        var animator = model.GetComponent<Animator>()!;

        var trail = Part("Trail", hero, new Vector3(0, 1.1f, -0.9f), new Vector3(0.3f, 0.3f, 1.2f), new Color(1f, 0.85f, 0.3f));
        trail.SetActive(false); // shown from the landing on
        var dust = Part("LandingDust", hero, new Vector3(0, 0.05f, 0), new Vector3(1.2f, 0.1f, 1.2f), new Color(0.8f, 0.75f, 0.65f));

        // The hero's body knocks the chunks of the buildings it smashes loose.
        var smash = hero.AddComponent<FractureHitter>();
        smash.radius = 1.5f;
        smash.offset = new Vector3(0, 1, 0);

        var ctrl = hero.AddComponent<PlayerControllerTransformMovement>();
        ctrl.myAnimator = animator;
        ctrl.enemyHolder = model.GetComponent<HeroRig>()!.enemyHolder;
        ctrl.trialAndParticleGO = trail;
        ctrl.landingParticle = dust;
        ctrl.landingParticleTime = 1f;
        ctrl.downRaycastCastTR = rayOrigin.transform;
        ctrl.downRaycastLayerMask = 1 << Layers.GROUND_INT;
        ctrl.playerStartPosition = HeroStart;
        return hero;
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.transform.localScale = size;
        obj.AddComponent<MeshRenderer>().material = new Material(color);
        return obj;
    }

    private static SceneObject Part(string name, SceneObject parent, Vector3 localPosition, Vector3 size, Color color)
    {
        var obj = new SceneObject(name, parent.transform);
        obj.transform.localPosition = localPosition;
        obj.transform.localScale = size;
        obj.AddComponent<MeshRenderer>().material = new Material(color);
        return obj;
    }
}
