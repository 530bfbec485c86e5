using System.Collections;
using Skyhaul.Platform;

namespace Skyhaul.Util;

/// <summary>Helpers on the game's components: a delayed action on the game clock and scene-wide look-ups.</summary>
public static class BehaviourExtensions
{
    /// <summary>
    /// Calls <paramref name="theDelegate"/> once after <paramref name="time"/> seconds of game time. The wait
    /// belongs to <paramref name="me"/>: deactivating or destroying its object first cancels the call.
    /// </summary>
    public static Routine Invoke(this Behaviour me, Action theDelegate, float time)
    {
        ArgumentNullException.ThrowIfNull(theDelegate);
        return me.StartRoutine(ExecuteAfterTime(theDelegate, time));
    }

    /// <summary>Waits <paramref name="delay"/> seconds of scaled game time, then calls the action once.</summary>
    public static IEnumerator ExecuteAfterTime(Action theDelegate, float delay)
    {
        yield return Wait.Seconds(delay);
        theDelegate();
    }

    /// <summary>The first component of this kind in the scene, inactive ones included on request.</summary>
    public static T? FindObjectOfTypeAll<T>(this Behaviour me, bool includeInactive = true) where T : class =>
        SceneObject.FindFirst<T>(includeInactive);

    /// <summary>Every component of this kind in the scene, inactive ones included on request.</summary>
    public static List<T> FindObjectsOfTypeAll<T>(this Behaviour me, bool includeInactive = true) where T : class =>
        SceneObject.FindAll<T>(includeInactive);
}
