using Skyhaul.Platform;

namespace Skyhaul.Core;

/// <summary>
/// The game's singleton rule: a manager registers itself unless a live one is already registered, in which
/// case the newcomer removes itself at once (its whole object, or only itself where a manager asks for that).
/// An instance whose object was destroyed, for example by a scene reload, counts as absent.
/// </summary>
public static class SceneSingleton
{
    /// <summary>True when <paramref name="candidate"/> became the instance; false when it was a duplicate and is gone.</summary>
    public static bool Claim<T>(ref T? slot, T candidate, bool destroyWholeObject = true) where T : Component
    {
        if (slot is not null && slot != candidate && slot.IsAlive())
        {
            if (destroyWholeObject) SceneObject.DestroyImmediate(candidate.sceneObject);
            else SceneObject.DestroyImmediate(candidate);
            return false;
        }

        slot = candidate;
        return true;
    }

    /// <summary>The registered instance if it is still alive, else null.</summary>
    public static T? Live<T>(T? slot) where T : Component => slot.IsAlive() ? slot : null;
}
