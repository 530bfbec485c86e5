/*
 * Steps routines, which are enumerators whose yielded values say what to wait for. Start runs a
 * routine to its first yield at once; from then on it sits in one of three queues, and the pass
 * for that queue resumes it when its wait is over. Advance is the single place where a step runs
 * and where the routine is queued again or ended. IsRunning on the handle is the shared signal:
 * clearing it ends a routine, and routines awaiting that handle go by it.
 */
using System.Collections;

namespace Skyhaul.Platform;

/// <summary>
/// Runs routines: each is stepped to its next wait and parked in the queue that wait names.
/// Routines of a deactivated or destroyed owner are dropped.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _frame = new();
    private readonly List<Routine> _fixed = new();
    private readonly List<Routine> _endOfFrame = new();
    /// <summary>
    /// The routines of the pass under way, in a list kept to spare a new one each time. The three
    /// passes share it, so none may start inside another.
    /// </summary>
    private readonly List<Routine> _buffer = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _frame.Count + _fixed.Count + _endOfFrame.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps, Routine? reuse = null)
    {
        Routine routine;
        // Only a finished handle is taken over: a running one may still be queued, and would then
        // be queued twice with its steps replaced.
        if (reuse is { IsRunning: false } && reuse.Owner == owner)
        {
            routine = reuse;
            routine.Reuse(steps);
        }
        else
        {
            routine = new Routine(owner, steps);
        }

        // The handle may come back already finished, when the steps end without yielding, throw,
        // or the owner is inactive.
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        // Removal alone is not enough: during a pass the routine may be in the buffer and in no
        // queue, or be stopping itself mid-step. RunQueue and Advance read this flag for those
        // cases.
        routine.IsRunning = false;
        _frame.Remove(routine);
        _fixed.Remove(routine);
        _endOfFrame.Remove(routine);
    }

    internal void StopAll(Behaviour owner)
    {
        StopWhere(_frame, owner);
        StopWhere(_fixed, owner);
        StopWhere(_endOfFrame, owner);
    }

    /// <summary>
    /// Stops the routines of every behaviour on <paramref name="top"/> or below it. One walk over the few routines
    /// waiting, each asking whether its owner is under the top, instead of one over them for every object below:
    /// a thrown-away set of breakables has a thousand objects and hardly a routine.
    /// </summary>
    internal void StopAllUnder(SceneObject top)
    {
        if (Count == 0) return;
        StopUnder(_frame, top.transform);
        StopUnder(_fixed, top.transform);
        StopUnder(_endOfFrame, top.transform);
    }

    private static void StopUnder(List<Routine> list, Transform top)
    {
        // Backwards, so removing an entry does not shift one still to be visited.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].Owner.sceneObject.transform.IsChildOf(top)) continue;
            list[i].IsRunning = false;
            list.RemoveAt(i);
        }
    }

    /// <summary>Routines waiting for a frame, game or real seconds, a condition or another routine.</summary>
    internal void RunFramePass() => RunQueue(_frame);

    internal void RunFixedPass() => RunQueue(_fixed);

    internal void RunEndOfFramePass() => RunQueue(_endOfFrame);

    private void RunQueue(List<Routine> queue)
    {
        if (queue.Count == 0) return;
        _buffer.Clear();
        _buffer.AddRange(queue);
        // Emptied before anything runs, so a routine that waits on the same queue again lands in
        // the next pass; one yielding null in a loop steps once a pass, not endlessly.
        queue.Clear();
        foreach (var routine in _buffer)
        {
            if (!routine.IsRunning) continue;
            if (!Ready(routine))
            {
                queue.Add(routine);
                continue;
            }

            Advance(routine);
        }

        _buffer.Clear();
    }

    /// <summary>
    /// Time waits end at the first pass at or past the mark: 0.5 seconds yielded at 2.0 resumes
    /// once time is 2.5 or more. An awaited routine counts as done however it ended, be it
    /// completed, stopped or failed.
    /// </summary>
    private bool Ready(Routine routine) => routine.WaitKind switch
    {
        RoutineWaitKind.GameSeconds => Time.time >= routine.ResumeAt,
        RoutineWaitKind.RealSeconds => Time.unscaledTime >= routine.ResumeAt,
        RoutineWaitKind.Condition => routine.Condition!(),
        RoutineWaitKind.Routine => !routine.Awaited!.IsRunning,
        _ => true,
    };

    private void Advance(Routine routine)
    {
        var owner = routine.Owner;
        // An inactive owner ends the routine rather than pausing it; activating the object again
        // does not resume it.
        if (owner.IsDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            routine.IsRunning = false;
            return;
        }

        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception e)
        {
            routine.IsRunning = false;
            _engine.ReportException(e, owner, "routine");
            return;
        }

        // The step may have stopped its own routine; without the second test it would be parked
        // again and still counted until its queue's next pass.
        if (!more || !routine.IsRunning)
        {
            routine.IsRunning = false;
            return;
        }

        switch (routine.Steps.Current)
        {
            case null or WaitNextFrame:
                routine.WaitKind = RoutineWaitKind.NextFrame;
                _frame.Add(routine);
                break;
            case WaitEndOfFrame:
                routine.WaitKind = RoutineWaitKind.EndOfFrame;
                _endOfFrame.Add(routine);
                break;
            case WaitFixedStep:
                routine.WaitKind = RoutineWaitKind.FixedStep;
                _fixed.Add(routine);
                break;
            case WaitSeconds s:
                routine.WaitKind = RoutineWaitKind.GameSeconds;
                routine.ResumeAt = Time.time + s.seconds;
                _frame.Add(routine);
                break;
            case WaitRealSeconds r:
                routine.WaitKind = RoutineWaitKind.RealSeconds;
                routine.ResumeAt = Time.unscaledTime + r.seconds;
                _frame.Add(routine);
                break;
            // The condition is first asked in the next frame pass, so one that already holds still
            // costs a wait.
            case WaitUntil u:
                routine.WaitKind = RoutineWaitKind.Condition;
                routine.Condition = u.condition;
                _frame.Add(routine);
                break;
            case Routine other:
                routine.WaitKind = RoutineWaitKind.Routine;
                routine.Awaited = other;
                _frame.Add(routine);
                break;
            case IEnumerator nested:
                // The child takes its first step here, before the parent is queued. If it waits in
                // the frame queue it stands ahead of the parent, which can then resume in the very
                // pass the child ends in. A child that ends at once still holds the parent until
                // the next frame pass.
                var child = Start(owner, nested);
                routine.WaitKind = RoutineWaitKind.Routine;
                routine.Awaited = child;
                _frame.Add(routine);
                break;
            default:
                // Anything else is treated as "next frame", so a stray value never stalls a routine.
                routine.WaitKind = RoutineWaitKind.NextFrame;
                _frame.Add(routine);
                break;
        }
    }

    private static void StopWhere(List<Routine> list, Behaviour owner)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Owner == owner)
            {
                list[i].IsRunning = false;
                list.RemoveAt(i);
            }
        }
    }
}
