using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>What <see cref="StaticBatching.Combine"/> did.</summary>
public sealed record StaticBatchResult(IReadOnlyList<MeshRenderer> combined, int sourceCount);

/// <summary>
/// Merges every mesh under a root into one mesh per look (material colour, glow, lit or not), placed
/// under the root so the whole batch still moves with it. The source renderers are switched off;
/// their objects, colliders and behaviours stay as they were. Only things that never move relative
/// to the root belong in a batch.
/// </summary>
public static class StaticBatching
{
    public const string CombinedObjectName = "Combined Mesh";

    // The merged meshes of the last layout of each kept root, by the root's name.
    private static readonly Dictionary<string, KeptBatch> Kept = new();

    public static StaticBatchResult Combine(SceneObject root) => Combine(root, keep: false);

    /// <summary>
    /// Like <see cref="Combine(SceneObject)"/>, for a root laid out again and again from the same template (a street
    /// segment at every level start): while the same meshes sit at the same places under a root of the same name,
    /// the meshes merged the last time are handed out again instead of merging megabytes of vertices anew. Kept
    /// meshes are never released; the renderer frees their GPU copy once they go unused.
    /// </summary>
    public static StaticBatchResult CombineKept(SceneObject root) => Combine(root, keep: true);

    private static StaticBatchResult Combine(SceneObject root, bool keep)
    {
        if (root.IsDestroyed) throw new InvalidOperationException($"cannot batch destroyed object \"{root.name}\"");
        var sources = new List<MeshRenderer>();
        Collect(root, sources);
        if (sources.Count == 0) return new StaticBatchResult(Array.Empty<MeshRenderer>(), 0);

        Matrix4x4.Invert(root.transform.localToWorldMatrix, out var toRoot);
        var groups = new List<(Material Material, List<MeshRenderer> Members)>();
        var layout = new KeptBatch(new Mesh[sources.Count], new int[sources.Count], new Matrix4x4[sources.Count], new int[sources.Count]);
        for (int i = 0; i < sources.Count; i++)
        {
            var r = sources[i];
            var group = groups.FindIndex(g => g.Material.LooksLike(r.material));
            if (group < 0) groups.Add((r.material, new List<MeshRenderer> { r }));
            else groups[group].Members.Add(r);
            layout.Sources[i] = r.mesh;
            layout.Versions[i] = r.mesh.Version;
            layout.Places[i] = r.transform.localToWorldMatrix * toRoot;
            layout.Groups[i] = group < 0 ? groups.Count - 1 : group;
        }

        var reused = keep ? KeptFor(root.name, layout) : null;
        if (keep && reused is null) layout.Merged = new Mesh[groups.Count];
        var combined = new List<MeshRenderer>(groups.Count);
        for (int g = 0; g < groups.Count; g++)
        {
            var (material, members) = groups[g];
            var builder = reused is null ? new MeshBuilder() : null;
            bool castShadows = false;
            foreach (var r in members)
            {
                builder?.Append(r.mesh, r.transform.localToWorldMatrix * toRoot);
                castShadows |= r.castShadows;
            }

            var holder = new SceneObject(groups.Count == 1 ? CombinedObjectName : $"{CombinedObjectName} {g}", root.transform)
            {
                layer = root.layer,
                tag = root.tag,
            };
            var renderer = holder.AddComponent<MeshRenderer>();
            if (reused is not null) renderer.mesh = reused[g];
            else if (keep) renderer.mesh = layout.Merged![g] = Mesh.Shared(builder!.ToMesh($"{root.name} batch {g}"));
            else renderer.mesh = builder!.ToMesh($"{root.name} batch {g}");
            renderer.material = material;
            renderer.castShadows = castShadows;
            renderer.isCombined = true;
            combined.Add(renderer);
            foreach (var r in members) r.enabled = false;
        }

        if (keep && reused is null)
        {
            lock (Kept) Kept[root.name] = layout;
        }

        return new StaticBatchResult(combined, sources.Count);
    }

    /// <summary>The merged meshes kept for this root's name, when its last layout had the same meshes at the same places.</summary>
    private static Mesh[]? KeptFor(string name, KeptBatch layout)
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
    private sealed record KeptBatch(Mesh[] Sources, int[] Versions, Matrix4x4[] Places, int[] Groups)
    {
        public Mesh[]? Merged { get; set; }

        public bool SameLayout(KeptBatch other)
        {
            if (Sources.Length != other.Sources.Length) return false;
            for (int i = 0; i < Sources.Length; i++)
            {
                if (!ReferenceEquals(Sources[i], other.Sources[i]) || Versions[i] != other.Versions[i]
                    || Places[i] != other.Places[i] || Groups[i] != other.Groups[i]) return false;
            }

            return true;
        }
    }
}
