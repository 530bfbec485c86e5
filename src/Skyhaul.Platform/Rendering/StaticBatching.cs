using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>What <see cref="StaticBatching.Combine"/> did.</summary>
public sealed record StaticBatchResult(IReadOnlyList<MeshRenderer> combined, int sourceCount);

/// <summary>
/// Merges every mesh under a root into one mesh per look (material colour, glow, lit or not) and per
/// shadow choice, placed under the root so the whole batch still moves with it: parts that cast no
/// shadow (a street's surface) stay out of the sun's shadow map after merging too. The source renderers
/// are switched off; their objects, colliders and behaviours stay as they were. Only things that never
/// move relative to the root belong in a batch. A long batch that casts shadows can be cut into slices
/// along the root's z, so what lies behind the camera or outside the sun's shadow square is left out piece
/// by piece; what casts no shadow (the ground and the paint laid on it at nearly the same height) stays
/// whole, so its layers keep the order they are drawn in.
/// </summary>
public static class StaticBatching
{
    public const string CombinedObjectName = "Combined Mesh";

    // The merged meshes of the last layout of each kept root, by the root's name.
    private static readonly Dictionary<string, KeptBatch> Kept = new();

    /// <param name="sliceLength">Above 0, each batch that casts shadows is cut into slices this long along the root's z.</param>
    public static StaticBatchResult Combine(SceneObject root, float sliceLength = 0f) => Combine(root, keep: false, sliceLength);

    /// <summary>
    /// Like <see cref="Combine(SceneObject, float)"/>, for a root laid out again and again from the same template (a street
    /// segment at every level start): while the same meshes sit at the same places under a root of the same name,
    /// the meshes merged the last time are handed out again instead of merging megabytes of vertices anew. Kept
    /// meshes are never released; the renderer frees their GPU copy once they go unused.
    /// </summary>
    public static StaticBatchResult CombineKept(SceneObject root, float sliceLength = 0f) => Combine(root, keep: true, sliceLength);

    private static StaticBatchResult Combine(SceneObject root, bool keep, float sliceLength)
    {
        if (root.IsDestroyed) throw new InvalidOperationException($"cannot batch destroyed object \"{root.name}\"");
        var sources = new List<MeshRenderer>();
        Collect(root, sources);
        if (sources.Count == 0) return new StaticBatchResult(Array.Empty<MeshRenderer>(), 0);

        Matrix4x4.Invert(root.transform.localToWorldMatrix, out var toRoot);
        var groups = new List<(Material Material, bool CastShadows, List<MeshRenderer> Members)>();
        var layout = new KeptBatch(new Mesh[sources.Count], new int[sources.Count], new Matrix4x4[sources.Count], new int[sources.Count], sliceLength);
        for (int i = 0; i < sources.Count; i++)
        {
            var r = sources[i];
            var group = groups.FindIndex(g => g.CastShadows == r.castShadows && g.Material.LooksLike(r.material));
            if (group < 0) groups.Add((r.material, r.castShadows, new List<MeshRenderer> { r }));
            else groups[group].Members.Add(r);
            layout.Sources[i] = r.mesh;
            layout.Versions[i] = r.mesh.Version;
            layout.Places[i] = r.transform.localToWorldMatrix * toRoot;
            layout.Groups[i] = group < 0 ? groups.Count - 1 : group;
        }

        var reused = keep ? KeptFor(root.name, layout) : null;
        if (keep && reused is null) layout.Merged = new IReadOnlyList<Mesh>[groups.Count];
        var combined = new List<MeshRenderer>(groups.Count);
        for (int g = 0; g < groups.Count; g++)
        {
            var (material, castShadows, members) = groups[g];
            var pieces = reused?[g] ?? Merge(members, toRoot, $"{root.name} batch {g}", castShadows ? sliceLength : 0f, keep);
            if (keep && reused is null) layout.Merged![g] = pieces;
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

        if (keep && reused is null)
        {
            lock (Kept) Kept[root.name] = layout;
        }

        return new StaticBatchResult(combined, sources.Count);
    }

    /// <summary>One look's meshes merged, and cut in slices when <paramref name="sliceLength"/> is above 0.</summary>
    private static IReadOnlyList<Mesh> Merge(List<MeshRenderer> members, Matrix4x4 toRoot, string name, float sliceLength, bool shared)
    {
        var builder = new MeshBuilder();
        foreach (var r in members) builder.Append(r.mesh, r.transform.localToWorldMatrix * toRoot);
        var mesh = builder.ToMesh(name);
        var pieces = sliceLength > 0 ? MeshSlices.AlongZ(mesh, sliceLength, name) : new[] { mesh };
        if (!shared) return pieces;
        var kept = new Mesh[pieces.Count];
        for (int i = 0; i < kept.Length; i++) kept[i] = Mesh.Shared(pieces[i]);
        return kept;
    }

    /// <summary>The merged meshes kept for this root's name, when its last layout had the same meshes at the same places.</summary>
    private static IReadOnlyList<Mesh>[]? KeptFor(string name, KeptBatch layout)
    {
        KeptBatch? last;
        lock (Kept) Kept.TryGetValue(name, out last);
        return last is not null && last.SameLayout(layout) ? last.Merged : null;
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

    /// <summary>What a batch was merged from, source by source: the mesh, its version, its place under the root, its group.</summary>
    private sealed record KeptBatch(Mesh[] Sources, int[] Versions, Matrix4x4[] Places, int[] Groups, float SliceLength)
    {
        /// <summary>Each look's merged meshes (its slices, or the one mesh).</summary>
        public IReadOnlyList<Mesh>[]? Merged { get; set; }

        public bool SameLayout(KeptBatch other)
        {
            if (Sources.Length != other.Sources.Length || SliceLength != other.SliceLength) return false;
            for (int i = 0; i < Sources.Length; i++)
            {
                if (!ReferenceEquals(Sources[i], other.Sources[i]) || Versions[i] != other.Versions[i]
                    || Places[i] != other.Places[i] || Groups[i] != other.Groups[i]) return false;
            }

            return true;
        }
    }
}
