using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>What <see cref="StaticBatching.Combine"/> did.</summary>
public sealed record StaticBatchResult(IReadOnlyList<MeshRenderer> combined, int sourceCount);

/// <summary>
/// Merges every mesh under a root into one mesh per look (material colour, glow, lit or not) and per
/// shadow choice, placed under the root so the whole batch still moves with it: parts that cast no
/// shadow (a street's surface) stay out of the sun's shadow map after merging too. The source renderers are switched off;
/// their objects, colliders and behaviours stay as they were. Only things that never move relative
/// to the root belong in a batch. A long batch that casts shadows can be cut into slices along the root's z,
/// so what lies behind the camera or outside the sun's shadow square is left out piece by piece; what casts
/// no shadow (the ground and the paint laid on it at nearly the same height) stays whole, so its layers keep
/// the order they are drawn in.
/// </summary>
public static class StaticBatching
{
    public const string CombinedObjectName = "Combined Mesh";

    /// <param name="sliceLength">Above 0, each batch that casts shadows is cut into slices this long along the root's z.</param>
    public static StaticBatchResult Combine(SceneObject root, float sliceLength = 0f)
    {
        if (root.IsDestroyed) throw new InvalidOperationException($"cannot batch destroyed object \"{root.name}\"");
        var sources = new List<MeshRenderer>();
        Collect(root, sources);
        if (sources.Count == 0) return new StaticBatchResult(Array.Empty<MeshRenderer>(), 0);

        Matrix4x4.Invert(root.transform.localToWorldMatrix, out var toRoot);
        var groups = new List<(Material Material, bool CastShadows, List<MeshRenderer> Members)>();
        foreach (var r in sources)
        {
            var group = groups.FindIndex(g => g.CastShadows == r.castShadows && g.Material.LooksLike(r.material));
            if (group < 0) groups.Add((r.material, r.castShadows, new List<MeshRenderer> { r }));
            else groups[group].Members.Add(r);
        }

        var combined = new List<MeshRenderer>(groups.Count);
        for (int g = 0; g < groups.Count; g++)
        {
            var (material, castShadows, members) = groups[g];
            var builder = new MeshBuilder();
            foreach (var r in members) builder.Append(r.mesh, r.transform.localToWorldMatrix * toRoot);

            var mesh = builder.ToMesh($"{root.name} batch {g}");
            var pieces = sliceLength > 0 && castShadows ? MeshSlices.AlongZ(mesh, sliceLength, mesh.Name) : new[] { mesh };
            string name = groups.Count == 1 ? CombinedObjectName : $"{CombinedObjectName} {g}";
            for (int p = 0; p < pieces.Count; p++)
            {
                var holder = new SceneObject(pieces.Count == 1 ? name : $"{name} slice {p}", root.transform)
                {
                    layer = root.layer,
                    tag = root.tag,
                };
                var renderer = holder.AddComponent<MeshRenderer>();
                renderer.mesh = pieces[p];
                renderer.material = material;
                renderer.castShadows = castShadows;
                renderer.isCombined = true;
                combined.Add(renderer);
            }

            foreach (var r in members) r.enabled = false;
        }

        return new StaticBatchResult(combined, sources.Count);
    }

    private static void Collect(SceneObject obj, List<MeshRenderer> into)
    {
        if (!obj.activeInHierarchy) return;
        foreach (var c in obj.components)
        {
            if (c is MeshRenderer { enabled: true, visible: true, isCombined: false, IsDestroyed: false } r) into.Add(r);
        }

        foreach (var child in obj.transform.children) Collect(child.sceneObject, into);
    }
}
