using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Player;

/// <summary>
/// Keeps its object at a fixed offset from a target, snapping or smoothing. The offset is the one the
/// object has from its target on its first frame.
/// </summary>
public sealed class FollowGO : Behaviour
{
    public Transform? followGO;
    public float damp = 0.3f;
    public Vector3 moveOffset = Vector3.Zero;
    public bool smooth;
    private Vector3 velocity = Vector3.Zero;
    private bool follow = true;
    private Vector3 targetPosition;

    public override void Start()
    {
        if (followGO is not null) moveOffset = transform.position - followGO.position;
    }

    public override void Update()
    {
        if (!follow || followGO is null) return;
        targetPosition = followGO.position + moveOffset;
        transform.position = smooth
            ? MathX.SmoothDamp(transform.position, targetPosition, ref velocity, damp, Time.deltaTime)
            : targetPosition;
    }

    public void SetMoveOffset(Vector3 mo) => moveOffset = mo;

    public void Follow() => follow = !follow;

    public void SetNewTarget(Transform target) => followGO = target;
}
