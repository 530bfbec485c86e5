using System.Numerics;
using Skyhaul.Content.Rigs;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Game.Tests.Content.Rigs;

/// <summary>Measures a posed figure built at the origin: joint lengths and where its meshes reach.</summary>
internal static class RigProbe
{
    /// <summary>Every joint that is more than this far from where it rests on its parent has come loose.</summary>
    public const float Attached = 1e-3f;

    public static (Vector3 Min, Vector3 Max) MeshBounds(SceneObject model, bool visibleOnly = true)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (visibleOnly && (!r.visible || !r.sceneObject.activeInHierarchy)) continue;
            var (lo, hi) = r.mesh.Bounds;
            var m = r.transform.localToWorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }

        return (min, max);
    }

    /// <summary>The largest gap between a joint's world position and where its parent carries its rest offset.</summary>
    public static float WorstDetachment(RigSkeleton skeleton, int[] parents)
    {
        float worst = 0;
        for (int i = 1; i < skeleton.jointCount; i++)
        {
            var parent = skeleton[parents[i]];
            var expected = parent.TransformPoint(skeleton.RestPosition(i));
            worst = MathF.Max(worst, Vector3.Distance(expected, skeleton[i].position));
        }

        return worst;
    }

    public static float LargestAngleStep(RigPose a, RigPose b)
    {
        float worst = 0;
        for (int i = 0; i < a.jointCount; i++)
        {
            var d = Vector3.Abs(a[i] - b[i]);
            worst = MathF.Max(worst, MathF.Max(d.X, MathF.Max(d.Y, d.Z)));
        }

        return worst;
    }

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
