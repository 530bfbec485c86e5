using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// The joints of a figure as scene objects, each at a fixed place on its parent. Posing only turns the
/// joints and shifts the root joint, so limbs keep their lengths and stay attached whatever a clip does.
/// </summary>
public sealed class RigSkeleton
{
    private readonly Transform[] _joints;
    private readonly Vector3[] _rest;
    private readonly Quaternion[] _turns;

    public RigSkeleton(Transform[] joints)
    {
        if (joints.Length == 0) throw new ArgumentException("a skeleton needs joints", nameof(joints));
        _joints = joints;
        _rest = joints.Select(j => j.localPosition).ToArray();
        _turns = new Quaternion[joints.Length];
    }

    public int jointCount => _joints.Length;

    /// <summary>The root joint (the hips).</summary>
    public Transform root => _joints[0];

    public Transform this[int joint] => _joints[joint];

    public Vector3 RestPosition(int joint) => _rest[joint];

    public void Apply(RigPose pose)
    {
        if (pose.jointCount != _joints.Length)
            throw new ArgumentException($"a pose of {pose.jointCount} joints does not fit a skeleton of {_joints.Length}", nameof(pose));
        if (CanPoseAtOnce())
        {
            // Every joint under the root: one change for the whole figure.
            for (int i = 0; i < _joints.Length; i++) _turns[i] = MathX.FromEulerDegrees(pose[i]);
            _joints[0].Pose(_joints, _turns, _rest[0] + pose.rootOffset);
            return;
        }

        for (int i = 0; i < _joints.Length; i++)
        {
            var t = _joints[i];
            if (t.sceneObject.IsDestroyed) continue;
            t.localRotation = MathX.FromEulerDegrees(pose[i]);
        }

        if (!_joints[0].sceneObject.IsDestroyed) _joints[0].localPosition = _rest[0] + pose.rootOffset;
    }

    private bool CanPoseAtOnce()
    {
        var root = _joints[0];
        foreach (var joint in _joints)
            if (joint.sceneObject.IsDestroyed || !joint.IsChildOf(root)) return false;
        return true;
    }
}
