using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;

namespace Skyhaul.Destruction;

/// <summary>
/// Runs the shrink rule in a fractured object's per-chunk hook: every chunk keeps its own timer from the
/// moment it comes loose, shrinks uniformly and is removed once the shrink time is up.
/// </summary>
public static class ChunkShrinker
{
    /// <summary>Hooks the rule into <paramref name="fracture"/> (once; installing again changes nothing).</summary>
    public static void Install(MeshFracture fracture)
    {
        if (IsInstalled(fracture)) return;
        fracture.chunkUpdate += new Timers(fracture).OnChunkUpdate;
    }

    /// <summary>Hooks the rule into every fractured object in the hierarchy under <paramref name="root"/>.</summary>
    public static void InstallUnder(SceneObject root)
    {
        foreach (var fracture in root.GetComponentsInChildren<MeshFracture>(includeInactive: true)) Install(fracture);
    }

    public static bool IsInstalled(MeshFracture fracture)
    {
        var hooks = fracture.chunkUpdate;
        if (hooks is null) return false;
        // The usual case, one hook, without building the list of hooks.
        if (hooks.HasSingleTarget) return hooks.Target is Timers;
        foreach (var d in hooks.GetInvocationList())
            if (d.Target is Timers) return true;
        return false;
    }

    /// <summary>
    /// Each chunk's timer, by its place in the fracture's pieces. The slot remembers whose timer it holds (the
    /// chunk and which of its lives, as chunk objects are built again), so a chunk made again in the same
    /// place (after a reset) starts from 0.
    /// </summary>
    private sealed class Timers(MeshFracture fracture)
    {
        private FractureChunk?[] _owners = Array.Empty<FractureChunk?>();
        private float[] _timers = Array.Empty<float>();
        private int[] _builds = Array.Empty<int>();

        public void OnChunkUpdate(FractureChunk chunk)
        {
            if (!chunk.isLoose) return;
            int i = chunk.index;
            if (i >= _timers.Length)
            {
                int size = Math.Max(i + 1, fracture.chunkDefinitions.Count);
                Array.Resize(ref _owners, size);
                Array.Resize(ref _timers, size);
                Array.Resize(ref _builds, size);
            }

            if (!ReferenceEquals(_owners[i], chunk) || _builds[i] != chunk.buildNumber)
            {
                _owners[i] = chunk;
                _builds[i] = chunk.buildNumber;
                _timers[i] = 0f;
            }

            if (ChunkShrink.Step(ref _timers[i], Time.deltaTime, GameplayConfiguration.instance.BuildingChunkShrinkTime, out var scale))
            {
                _owners[i] = null;
                chunk.Remove();
                return;
            }

            chunk.transform.localScale = new Vector3(scale);
        }
    }
}
