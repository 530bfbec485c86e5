using System.Diagnostics;
using Jitter2;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// What reads a step's results: the write-back of the moved bodies and the trigger pass. Stepping on the
/// library's worker threads, they run inside the step, in its last stage, and so does the record of the
/// poses drawn between steps: the library sends its workers to sleep only when the step returns, and a
/// worker that has gone to sleep costs the next step a wake-up and a slower start, so the shorter the time
/// between one step's end and the next one's start, the less of that. Callbacks wait until the step has
/// returned, as game code may change the world in them (what they move is recorded again at the step's end).
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World.WorldStep _readBackInStep;
    private bool _readBackPending;
    private long _readBackTicks;
    private long _readBackBytes;

    /// <summary>Hears the library's last stage of a step while it steps threaded; a world made afresh hears it too.</summary>
    private void ListenForStepEnd(World world, bool listen)
    {
        world.PostStep -= _readBackInStep;
        if (listen) world.PostStep += _readBackInStep;
    }

    /// <summary>The library's last stage of a threaded step: on the calling thread, every stage done, its workers still up.</summary>
    private void ReadBackInStep(TimeStep step)
    {
        if (!_readBackPending) return;
        long started = Stopwatch.GetTimestamp();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            ReadBack();
            // The poses drawn between steps too, while the transforms just written are at hand.
            Engine.RecordStepPosesEarly();
        }
        finally
        {
            // Counted as ours, not the library's.
            _readBackBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            _readBackTicks += Stopwatch.GetTimestamp() - started;
        }
    }

    /// <summary>
    /// Writes the bodies back and finds the trigger changes of the step just simulated, once a step; with a
    /// bench's profile, each timed from <paramref name="mark"/>. Returns the clock after the last.
    /// </summary>
    private long ReadBack(FrameProfile? profile = null, long mark = 0)
    {
        _readBackPending = false;
        WriteBack();
        StepCount++;
        mark = Lap(profile, "write-back", mark);
        FindTriggerChanges();
        return Lap(profile, "trigger pass", mark);
    }
}
