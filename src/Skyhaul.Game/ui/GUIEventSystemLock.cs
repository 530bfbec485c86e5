using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;

namespace Skyhaul.UI;

/// <summary>Blocks all interface input for a moment after a button press, so one tap cannot fire twice.</summary>
public sealed class GUIEventSystemLock : Behaviour
{
    private static GUIEventSystemLock? _instance;

    /// <summary>Seconds of game time a press keeps the input blocked.</summary>
    public float lockTimer = 0.2f;

    public bool locked;

    private InputDispatcher? es;

    public static GUIEventSystemLock? instance => SceneSingleton.Live(_instance);

    public override void Awake()
    {
        if (!SceneSingleton.Claim(ref _instance, this)) return;
        es = GetComponent<InputDispatcher>();
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// Locks and schedules the release; while locked the release already planned stands. In a paused
    /// game the release is timed on the real clock, or the pause panel's buttons would stay dead until
    /// the game ran again.
    /// </summary>
    public void LockForTime()
    {
        if (locked) return;
        Lock();
        if (GamePause.IsPaused) Tween.DelayedCall(lockTimer, Unlock, unscaled: true).SetLink(sceneObject);
        else DelayCall(nameof(Unlock), lockTimer);
    }

    public void Unlock()
    {
        locked = false;
        if (es is not null) es.enabled = true;
    }

    public void Lock()
    {
        locked = true;
        if (es is not null) es.enabled = false;
    }
}
