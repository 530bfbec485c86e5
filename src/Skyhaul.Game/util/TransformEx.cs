using Skyhaul.Platform;

namespace Skyhaul.Util;

/// <summary>Removal of a scene object's direct children.</summary>
public static class TransformEx
{
    /// <summary>Destroys each direct child's object at the end of the frame.</summary>
    public static Transform DestroyAllChildren(this Transform transform)
    {
        foreach (var child in transform.children.ToArray()) SceneObject.Destroy(child.sceneObject);
        return transform;
    }

    /// <summary>Destroys each direct child's object at once, inactive ones included, in sibling order.</summary>
    public static Transform DestroyImmediateAllChildren(this Transform transform)
    {
        foreach (var child in transform.GetFirstLevelChildren(includeInactive: true)) SceneObject.DestroyImmediate(child.sceneObject);
        return transform;
    }
}
