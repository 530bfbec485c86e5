namespace Skyhaul.Platform;

/// <summary>Hears of changes to the transforms it watches (theirs or an ancestor's), once until it takes them up.</summary>
internal interface ITransformWatcher
{
    /// <summary>Called on the transform's first change since <see cref="Transform.WatchQueued"/> was last cleared.</summary>
    void TransformChanged(Transform transform);
}
