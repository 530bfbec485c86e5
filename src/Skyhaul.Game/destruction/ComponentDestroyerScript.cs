using Skyhaul.Platform;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Destruction;

/// <summary>A developer tool: strips every active collider from an object and everything under it.</summary>
public sealed class ComponentDestroyerScript : Behaviour
{
    public Transform? myObject;

    /// <summary>The colliders the last command found, in the order they were removed.</summary>
    public Collider[] childColliders = Array.Empty<Collider>();

    public void DestroyColliders()
    {
        if (myObject is null)
        {
            Log.Warning("ComponentDestroyerScript: no object to strip colliders from");
            return;
        }

        childColliders = myObject.sceneObject.GetComponentsInChildren<Collider>().Where(c => c.enabled).ToArray();
        foreach (var collider in childColliders) SceneObject.DestroyImmediate(collider);
    }
}
