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

    public static bool IsInstalled(MeshFracture fracture) =>
        fracture.chunkUpdate?.GetInvocationList().Any(d => d.Target is Timers) == true;

    private sealed class Timers(MeshFracture fracture)
    {
        private readonly Dictionary<FractureChunk, float> _timers = new();

        public void OnChunkUpdate(FractureChunk chunk)
        {
            if (!chunk.isLoose) return;
            _timers.TryGetValue(chunk, out var timer);
            if (ChunkShrink.Step(ref timer, Time.deltaTime, GameplayConfiguration.instance.BuildingChunkShrinkTime, out var scale))
            {
                _timers.Remove(chunk);
                chunk.Remove();
                return;
            }

            _timers[chunk] = timer;
            chunk.transform.localScale = new Vector3(scale);
            // Chunks thrown away by the fracture itself (a reset) leave stale timers behind; drop them now and then.
            if (_timers.Count > fracture.Chunks.Count + 32) _timers.Keys.Where(c => c.IsDestroyed).ToList().ForEach(c => _timers.Remove(c));
        }
    }
}
