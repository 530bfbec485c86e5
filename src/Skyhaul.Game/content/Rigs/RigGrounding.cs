using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// Keeps a posed figure on its floor: finds the lowest corner of the body's main meshes in the model's
/// space and lifts or lowers the root joint so that corner sits where the pose asks. Blending joint angles
/// alone would sink the feet into the roof or leave them hovering between two poses.
/// </summary>
public sealed class RigGrounding
{
    private readonly Transform _model;
    private readonly Transform _root;
    private readonly (Transform Part, Vector3 Min, Vector3 Max)[] _probes;

    public RigGrounding(Transform model, Transform root, IEnumerable<MeshRenderer> probes)
    {
        _model = model;
        _root = root;
        _probes = probes.Select(r => (r.transform, r.mesh.Bounds.Min, r.mesh.Bounds.Max)).ToArray();
        if (_probes.Length == 0) throw new ArgumentException("grounding needs parts to stand on", nameof(probes));
    }

    /// <summary>Height of the lowest probe corner above the model's origin, in the model's space.</summary>
    public float LowestPoint()
    {
        Matrix4x4.Invert(_model.localToWorldMatrix, out var toModel);
        float lowest = float.MaxValue;
        foreach (var (part, min, max) in _probes)
        {
            if (part.sceneObject.IsDestroyed) continue;
            var m = part.localToWorldMatrix * toModel;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                lowest = MathF.Min(lowest, Vector3.Transform(corner, m).Y);
            }
        }

        return lowest == float.MaxValue ? 0f : lowest;
    }

    /// <summary>Moves the root by the pose's share of what it takes to put the lowest corner at the pose's lift.</summary>
    public void Settle(RigPose pose)
    {
        if (pose.ground <= 0f || _root.sceneObject.IsDestroyed) return;
        float shift = Math.Clamp(pose.ground, 0f, 1f) * (pose.rootOffset.Y - LowestPoint());
        _root.localPosition += new Vector3(0, shift, 0);
    }
}
