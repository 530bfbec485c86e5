using System.Numerics;
using Skyhaul.Platform.Audio;

namespace Skyhaul.Platform.Tweens;

/// <summary>
/// Starts tweens on the current engine's <see cref="TweenModule"/>. Every tween starts from the target's
/// value at the moment of the call, eases out-quad and runs on the game clock unless told otherwise;
/// delayed calls run on the unscaled clock by default, so they keep counting while the game is frozen.
/// </summary>
public static class Tween
{
    public static TweenHandle Move(Transform transform, Vector3 to, float seconds) =>
        Run(new MoveTween(transform ?? throw new ArgumentNullException(nameof(transform)), to, seconds));

    public static TweenHandle MoveY(Transform transform, float toY, float seconds) =>
        Run(new MoveYTween(transform ?? throw new ArgumentNullException(nameof(transform)), toY, seconds));

    public static TweenHandle Scale(Transform transform, Vector3 to, float seconds) =>
        Run(new ScaleTween(transform ?? throw new ArgumentNullException(nameof(transform)), to, seconds));

    public static TweenHandle Scale(Transform transform, float to, float seconds) => Scale(transform, new Vector3(to), seconds);

    /// <summary>Fades a canvas group's opacity.</summary>
    public static TweenHandle Fade(IAlphaTarget target, float to, float seconds) =>
        Run(new FadeTween(target ?? throw new ArgumentNullException(nameof(target)), to, seconds));

    /// <summary>Blends an image's colour.</summary>
    public static TweenHandle Color(IColorTarget target, Color to, float seconds) =>
        Run(new ColorTween(target ?? throw new ArgumentNullException(nameof(target)), to, seconds));

    public static TweenHandle Volume(AudioSource source, float to, float seconds) =>
        Run(new VolumeTween(source ?? throw new ArgumentNullException(nameof(source)), to, seconds));

    /// <summary>Drives a float from one value to another through <paramref name="setter"/>.</summary>
    public static TweenHandle Value(float from, float to, float seconds, Action<float> setter) =>
        Run(new ValueTween(from, to, seconds, setter ?? throw new ArgumentNullException(nameof(setter))));

    /// <summary>Runs <paramref name="callback"/> once, on the first frame at which <paramref name="seconds"/> have passed.</summary>
    public static TweenHandle DelayedCall(float seconds, Action callback, bool unscaled = true) =>
        Run(new DelayedCallTween(seconds, callback ?? throw new ArgumentNullException(nameof(callback)), unscaled));

    /// <summary>Kills every running tween of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Module.KillTweensOf(target, complete);

    public static bool IsTweening(object target) => Module.IsTweening(target);

    /// <summary>
    /// Moves every running real-time tween onto the game clock, keeping the time each has run, so that a
    /// stopped game clock holds them where they are (a paused game holds its countdowns and delays too).
    /// Tweens started afterwards are untouched. Hand the list back to <see cref="ReleaseHeld"/>.
    /// </summary>
    public static List<TweenHandle> HoldRealTime() => Module.HoldRealTime();

    /// <summary>Puts tweens held by <see cref="HoldRealTime"/> back on the real clock; finished or killed ones are skipped.</summary>
    public static void ReleaseHeld(List<TweenHandle> held)
    {
        foreach (var tween in held)
            if (tween.isActive) tween.MoveClock(true);
        held.Clear();
    }

    private static TweenModule Module =>
        Engine.Current.GetModule<TweenModule>()
        ?? throw new InvalidOperationException("tweens need a TweenModule on the engine: add TweenModule.For(engine) where the engine is configured");

    private static TweenHandle Run(TweenHandle tween)
    {
        Module.Add(tween);
        return tween;
    }

    /// <summary>A tween of a destroyed component dies; plain objects count as alive.</summary>
    internal static bool IsAlive(object target) => target is not Component c || c.IsLive;
}
