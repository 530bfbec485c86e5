namespace Skyhaul.Platform;

/// <summary>
/// Collects the garbage of a scene thrown away before the next one is built. A level start drops the whole old
/// scene (thousands of objects, its pools and sets of breakables) in a frame that costs 12-14 ms anyway; left to
/// the runtime, that garbage was promoted and collected levels later, so the managed heap swung by tens of
/// megabytes from level to level and the big arrays of the old scenes left holes in the large-object heap. At
/// that moment the old scene is gone and the new one not yet made, so the collection marks only what lasts
/// (the caches, the save) and costs a few milliseconds.
/// The first one also compacts the large-object heap and gives the runtime's free memory back to the system:
/// what start-up made and dropped (the first scene's building, the tuning) leaves holes of about 16 MB there.
/// Later ones leave the room for a level's allocations mapped, since each level fills it again.
/// </summary>
public sealed class SceneLoadCollection
{
    private bool _compacted;

    /// <summary>Collects before every scene the engine builds from now on (a host installs it after the first scene).</summary>
    public static SceneLoadCollection Install(Engine engine)
    {
        var collection = new SceneLoadCollection();
        engine.SceneBuilding += _ => collection.Collect();
        return collection;
    }

    /// <summary>Whether a collection has compacted the large-object heap yet.</summary>
    public bool Compacted => _compacted;

    public void Collect()
    {
        if (!_compacted)
        {
            _compacted = true;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return;
        }

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
    }
}
