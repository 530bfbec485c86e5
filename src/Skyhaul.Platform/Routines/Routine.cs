using System.Collections;

namespace Skyhaul.Platform;

/// <summary>A handle to a running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Steps { get; private set; }

    /// <summary>Makes a finished handle run <paramref name="steps"/> from the start, as a new one would.</summary>
    internal void Reuse(IEnumerator steps)
    {
        Steps = steps;
        IsRunning = true;
        WaitKind = RoutineWaitKind.NextFrame;
        ResumeAt = 0;
        Condition = null;
        Awaited = null;
    }

    public bool IsRunning { get; internal set; } = true;

    internal RoutineWaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }
}

internal enum RoutineWaitKind
{
    NextFrame,
    EndOfFrame,
    FixedStep,
    GameSeconds,
    RealSeconds,
    Condition,
    Routine,
}
