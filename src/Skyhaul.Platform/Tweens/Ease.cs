namespace Skyhaul.Platform.Tweens;

/// <summary>How a tween moves from its start value to its end value over its duration.</summary>
public enum Ease
{
    Linear,

    /// <summary>Fast start, gentle arrival; the default of every tween.</summary>
    OutQuad,

    /// <summary>Arrives and bounces back a few times, like a dropped ball.</summary>
    OutBounce,

    /// <summary>Slow start, fast arrival.</summary>
    InQuart,

    /// <summary>Flashes between start and end a given number of times (see <see cref="TweenHandle.SetFlash"/>).</summary>
    Flash,
}
