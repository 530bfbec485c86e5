namespace Skyhaul.Platform.Cameras;

/// <summary>
/// Anything the camera brain can show: a plain virtual camera, or a camera that picks among its
/// children. Among the live top-level ones the brain shows the highest priority; on a tie, the one
/// made live most recently.
/// </summary>
public abstract class VirtualCameraBase : Behaviour
{
    private static long _activationCounter;

    /// <summary>Higher wins when several are live.</summary>
    public int priority { get; set; } = 10;

    /// <summary>The pose and lens this camera wants, as of its last update.</summary>
    public CameraState State { get; protected set; }

    /// <summary>Grows each time the camera becomes live, so the newest wins a priority tie.</summary>
    public long activationOrder { get; private set; }

    /// <summary>The camera that manages this one (a state-driven parent), or none for a top-level camera.</summary>
    public VirtualCameraBase? ParentCamera => transform.parent?.sceneObject.GetComponentInParent<VirtualCameraBase>();

    /// <summary>Brings <see cref="State"/> up to date for this frame; called by whoever shows the camera.</summary>
    public void UpdateCamera(float deltaTime, bool snap = false) => Step(deltaTime, snap);

    /// <summary>Computes the new state. <paramref name="snap"/> skips damping (the first frame shown).</summary>
    protected abstract void Step(float deltaTime, bool snap);

    public override void OnEnable()
    {
        activationOrder = ++_activationCounter;
        CameraRegistry.Of(sceneObject.engine).Add(this);
    }

    public override void OnDisable() => CameraRegistry.Of(sceneObject.engine).Remove(this);

    /// <summary>Whether this camera's object is live and it is enabled.</summary>
    public bool isLive => isActiveAndEnabled;
}
