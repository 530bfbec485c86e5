using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Cameras;

/// <summary>
/// A camera position the brain can show: placed at a follow target plus an offset, turned towards a
/// look-at target, each smoothed by its own damping. Without a follow target it stays where its object
/// is; without a look-at target it keeps its object's rotation. Targets are read at their drawn pose,
/// so a target moved in physics steps is followed without judder.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    private Vector3 _velocity;
    private bool _hasState;

    public Transform? follow { get; set; }

    /// <summary>Offset from the follow target, in world axes unless <see cref="offsetInTargetSpace"/>.</summary>
    public Vector3 followOffset { get; set; } = new(0, 3, -8);

    /// <summary>Turns the offset with the follow target (a chase camera) instead of keeping world axes.</summary>
    public bool offsetInTargetSpace { get; set; }

    /// <summary>Smooth time of the position in seconds; 0 follows rigidly.</summary>
    public float positionDamping { get; set; } = 0.25f;

    public Transform? lookAt { get; set; }

    public Vector3 lookAtOffset { get; set; }

    /// <summary>Time scale of the turn towards the look-at target in seconds; 0 turns at once.</summary>
    public float rotationDamping { get; set; } = 0.1f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public Vector3 worldUp { get; set; } = Vector3.UnitY;

    /// <summary>Pulls the camera in front of walls between it and its follow target, so it never shows the inside of a building.</summary>
    public bool avoidObstacles { get; set; }

    /// <summary>Layers that count as walls for <see cref="avoidObstacles"/>.</summary>
    public int obstacleLayers { get; set; } = Physics.Physics.DefaultRaycastLayers;

    /// <summary>Point on the follow target the camera keeps a clear line to, in world axes.</summary>
    public Vector3 obstaclePivot { get; set; } = new(0, 1, 0);

    /// <summary>Distance kept from a wall, and the closest the camera comes to the pivot.</summary>
    public float obstacleMargin { get; set; } = 0.4f;

    /// <summary>Jumps straight to the target pose on the next update, dropping any damping in progress.</summary>
    public void Snap() => _hasState = false;

    protected override void Step(float deltaTime, bool snap)
    {
        snap |= !_hasState;
        var desiredPosition = transform.position;
        if (Alive(follow))
        {
            var target = follow!.renderMatrix;
            var offset = offsetInTargetSpace ? Vector3.TransformNormal(followOffset, WithoutScale(target)) : followOffset;
            desiredPosition = target.Translation + offset;
        }

        Vector3 position;
        if (snap || positionDamping <= 0f || deltaTime <= 0f)
        {
            position = snap || positionDamping <= 0f ? desiredPosition : State.position;
            _velocity = Vector3.Zero;
        }
        else
        {
            position = MathX.SmoothDamp(State.position, desiredPosition, ref _velocity, positionDamping, deltaTime);
        }

        if (avoidObstacles && Alive(follow)) position = ClearOfWalls(follow!.renderMatrix.Translation + obstaclePivot, position);

        var rotation = transform.rotation;
        if (Alive(lookAt))
        {
            var aim = lookAt!.renderMatrix.Translation + lookAtOffset - position;
            if (aim.LengthSquared() > 1e-10f)
            {
                var desired = MathX.LookRotation(aim, worldUp);
                if (snap || rotationDamping <= 0f) rotation = desired;
                else rotation = Quaternion.Slerp(State.rotation, desired, 1f - MathF.Exp(-deltaTime / rotationDamping));
            }
            else if (!snap)
            {
                rotation = State.rotation;
            }
        }

        State = new CameraState(position, Quaternion.Normalize(rotation), fieldOfView);
        _hasState = true;
        transform.SetPositionAndRotation(position, State.rotation);
    }

    /// <summary>
    /// The camera position moved along the line to <paramref name="pivot"/> until no wall stands between them.
    /// Loose flying bodies are no walls: a chunk passing the lens must not make the view jump.
    /// </summary>
    private Vector3 ClearOfWalls(Vector3 pivot, Vector3 position)
    {
        var toCamera = position - pivot;
        var length = toCamera.Length();
        if (!(length > obstacleMargin) || !Physics.Physics.available) return position;
        var direction = toCamera / length;
        if (!Physics.Physics.Raycast(pivot, direction, out var hit, length + obstacleMargin, obstacleLayers, hitTriggers: false)) return position;
        if (hit.rigidbody is { isKinematic: false }) return position;
        return pivot + direction * MathF.Max(obstacleMargin, hit.distance - obstacleMargin);
    }

    private static Matrix4x4 WithoutScale(Matrix4x4 m)
    {
        Matrix4x4.Decompose(m, out _, out var rotation, out _);
        return Matrix4x4.CreateFromQuaternion(rotation);
    }

    private static bool Alive(Transform? t) => t is not null && !t.sceneObject.IsDestroyed;
}
