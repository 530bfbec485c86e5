using Skyhaul.Platform;

namespace Skyhaul.Util;

/// <summary>Listing of a scene object's children.</summary>
public static class TransformExtensions
{
    /// <summary>The direct children in sibling order; inactive ones only when asked for.</summary>
    public static Transform[] GetFirstLevelChildren(this Transform parent, bool includeInactive)
    {
        var result = new List<Transform>(parent.childCount);
        foreach (var child in parent.children)
            if (includeInactive || child.sceneObject.activeInHierarchy) result.Add(child);
        return result.ToArray();
    }
}
