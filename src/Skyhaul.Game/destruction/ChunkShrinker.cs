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
        fracture.chunkUpdate += new Timers().OnChunkUpdate;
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
    /// The rule for one fracture. A chunk's timer is its own time loose, which the fracture counts frame by
    /// frame from the moment it comes loose and starts again at 0 each time the chunk object is built again,
    /// so the hook keeps nothing per chunk and a building breaking in flight allocates nothing for it.
    /// </summary>
    private sealed class Timers
    {
        public void OnChunkUpdate(FractureChunk chunk)
        {
            if (!chunk.isLoose) return;
            float timer = 0f;
            if (ChunkShrink.Step(ref timer, chunk.looseTime, GameplayConfiguration.instance.BuildingChunkShrinkTime, out var scale))
            {
                chunk.Remove();
                return;
            }

            chunk.transform.localScale = new Vector3(scale);
        }
    }
}
