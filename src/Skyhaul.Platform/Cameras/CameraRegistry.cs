/*
 * Keeps one camera list per engine, which the brain and state-driven cameras walk to update
 * cameras and query through Best to choose what to show.
 */
using System.Runtime.CompilerServices;

namespace Skyhaul.Platform.Cameras;

/// <summary>The live virtual cameras of one engine.</summary>
internal sealed class CameraRegistry
{
    /// <summary>
    /// Weak keys: the table alone does not keep an engine, or its registry, in memory.
    /// </summary>
    private static readonly ConditionalWeakTable<Engine, CameraRegistry> Registries = new();

    private readonly List<VirtualCameraBase> _cameras = new();

    public static CameraRegistry Of(Engine engine) => Registries.GetValue(engine, static _ => new CameraRegistry());

    public IReadOnlyList<VirtualCameraBase> Cameras => _cameras;

    public void Add(VirtualCameraBase camera)
    {
        // Listed twice, a camera would update twice a frame and outlast one Remove.
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void Remove(VirtualCameraBase camera) => _cameras.Remove(camera);

    /// <summary>The live camera of highest priority among those whose parent is <paramref name="parent"/>.</summary>
    public VirtualCameraBase? Best(VirtualCameraBase? parent)
    {
        VirtualCameraBase? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            // A null parent picks among top-level cameras.
            if (!c.isLive || c.ParentCamera != parent) continue;
            // Equal priorities go to the higher activationOrder: at priority 10, order 5 beats
            // order 3.
            if (best is null || c.priority > best.priority || c.priority == best.priority && c.activationOrder > best.activationOrder)
                best = c;
        }

        return best;
    }
}
