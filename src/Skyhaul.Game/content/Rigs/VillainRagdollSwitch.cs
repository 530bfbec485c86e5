using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// Hands the villain's limbs between its animator and its ragdoll: while the animator plays, every body
/// under the hips is kinematic and follows the pose; once the animator is off (the grab turns it off) they
/// go loose and hang from their joints. The hips body itself is left to the villain's controller, which
/// keeps it kinematic while the villain stands and is carried.
/// </summary>
public sealed class VillainRagdollSwitch : Behaviour
{
    public Animator? animator;

    public Transform? hips;

    private Rigidbody[] _limbs = Array.Empty<Rigidbody>();
    private bool? _posed;

    /// <summary>True while the limbs follow the animation.</summary>
    public bool limbsPosed => _posed ?? false;

    public override void Start() => Refresh(force: true);

    public override void FixedUpdate() => Refresh();

    public override void Update() => Refresh();

    /// <summary>Switches the limbs when the animator has been turned on or off (or when forced, taking up bodies added since).</summary>
    public void Refresh(bool force = false)
    {
        if (hips is null || hips.sceneObject.IsDestroyed) return;
        bool posed = animator.IsAlive() && animator!.isActiveAndEnabled;
        if (!force && posed == _posed) return;
        _limbs = Limbs(hips);
        _posed = posed;
        foreach (var body in _limbs) body.isKinematic = posed;
    }

    // Apart from Refresh, which runs twice a frame: the filter's closure would be made on every call there.
    private static Rigidbody[] Limbs(Transform hips)
    {
        var hipsBody = hips.sceneObject.GetComponent<Rigidbody>();
        return hips.sceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true).Where(b => b != hipsBody).ToArray();
    }
}
