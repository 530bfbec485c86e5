namespace Skyhaul.Platform;

/// <summary>
/// The poses of the last two fixed steps that smoothly drawn transforms ease between. They are recorded at
/// the end of every fixed step; a module may record them earlier inside the step (the physics, stepping on
/// its library's worker threads, does it before the library sends them to sleep), and then the end of the
/// step records again only if a smoothly drawn transform changed since.
/// </summary>
public sealed partial class Engine
{
    private readonly HashSet<Transform> _interpolated = new();
    private readonly List<Transform> _destroyedInterpolated = new();

    // Counts the fixed steps, so a transform knows whether its pose was already recorded in this one.
    private long _fixedStepIndex;

    // Changes to smoothly drawn transforms, and the count when this step's poses were recorded early.
    private long _interpolatedChanges;
    private long _changesAtEarlyRecord;
    private long _earlyRecordStep = -1;

    /// <summary>A smoothly drawn transform changed: a record taken earlier in this step no longer holds.</summary>
    internal void NoteInterpolatedChange() => _interpolatedChanges++;

    /// <summary>Records the step poses now, inside the fixed step; only what changes after this is recorded again at its end.</summary>
    internal void RecordStepPosesEarly()
    {
        if (!Time.InFixedStep) return;
        RecordPoses();
        _earlyRecordStep = _fixedStepIndex;
        _changesAtEarlyRecord = _interpolatedChanges;
    }

    private void RecordInterpolatedPoses()
    {
        if (_earlyRecordStep == _fixedStepIndex && _interpolatedChanges == _changesAtEarlyRecord) return;
        RecordPoses();
    }

    private void RecordPoses()
    {
        if (_interpolated.Count == 0) return;
        // One pass over the set: the destroyed are noted and dropped after it.
        foreach (var t in _interpolated)
        {
            if (t.sceneObject.IsDestroyed) _destroyedInterpolated.Add(t);
            else t.RecordStepPose(_fixedStepIndex);
        }

        if (_destroyedInterpolated.Count == 0) return;
        foreach (var t in _destroyedInterpolated) _interpolated.Remove(t);
        _destroyedInterpolated.Clear();
    }
}
