namespace Skyhaul.Platform;

/// <summary>
/// What a routine waits for between its steps. Yielding null waits for the next frame.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume after every Update of the current frame, in the end-of-frame pass.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait FixedStep = new WaitFixedStep();

    /// <summary>Resume in the next frame's routine pass.</summary>
    public static readonly Wait NextFrame = new WaitNextFrame();

    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    public static Wait RealSeconds(float seconds) => new WaitRealSeconds(seconds);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

public sealed class WaitEndOfFrame : Wait
{
}

public sealed class WaitFixedStep : Wait
{
}

public sealed class WaitNextFrame : Wait
{
}

/// <summary>Waits this many seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}

/// <summary>Waits this many seconds of real time.</summary>
public sealed class WaitRealSeconds : Wait
{
    public WaitRealSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}

/// <summary>Checks the condition once per frame in the routine pass.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => this.condition = condition;

    public Func<bool> condition { get; }
}
