namespace Skyhaul.Platform;

/// <summary>Draws one frame: the scene, then the debug GUI pass (which it runs), then its overlays.</summary>
public interface IFrameRenderer
{
    void Render(Engine engine, Action debugGuiPass);
}

public sealed partial class Engine
{
    /// <summary>The fixed steps a frame may run at most, so a slow frame can never spiral.</summary>
    public const int MaxFixedStepsPerFrame = 20;

    private const double StepEpsilon = 1e-9;

    /// <summary>
    /// Runs one whole frame of <paramref name="unscaledDelta"/> seconds: input, fixed steps, Update and
    /// its followers, render (with the debug GUI pass), end of frame.
    /// </summary>
    public void Frame(float unscaledDelta, IFrameRenderer? renderer = null)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Engine));
        using var scope = new CurrentScope(this);
        if (Tap is { } tap) unscaledDelta = tap.BeginFrame(unscaledDelta);
        AdvanceClocks(unscaledDelta);

        // 1. Input.
        InputState.BeginFrame();
        InputBackend?.Poll(InputState);
        Tap?.InputPolled(InputState);
        RunModules("OnInput", static m => m.OnInput());

        // 2. Start before anything else runs on a new behaviour.
        RunPendingStarts();

        // 3. Fixed steps.
        RunFixedSteps();

        // 4. Update, routines, delayed calls by name, modules (tweens), LateUpdate.
        RunPendingStarts();
        RunUpdate(_updaters, static b => b.Update(), "Update");
        Routines.RunFramePass();
        DelayedCalls.Run();
        RunModules("OnAfterUpdate", static m => m.OnAfterUpdate());
        RunUpdate(_lateUpdaters, static b => b.LateUpdate(), "LateUpdate");

        // 5. Render and the debug GUI pass.
        DrawsThisFrame = renderer is not null;
        RunModules("OnBeforeRender", static m => m.OnBeforeRender());
        if (renderer is null) RunDebugGuiPass();
        else renderer.Render(this, _debugGuiPass ??= RunDebugGuiPass);

        // 6. End of frame.
        EndOfFrame();
    }

    private void AdvanceClocks(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        var scaled = Math.Min(unscaledDelta * Time.timeScale, Time.maximumDeltaTime);
        Time.UnscaledFrameDelta = unscaledDelta;
        Time.UnscaledTimeValue += unscaledDelta;
        Time.FrameDelta = scaled;
        Time.GameTime += scaled;
        Time.frameCount++;
        if (Time.fixedDeltaTime > 0) _accumulator += scaled;
    }

    private void RunFixedSteps()
    {
        int steps = 0;
        while (Time.fixedDeltaTime > 0 && _accumulator + StepEpsilon >= Time.fixedDeltaTime)
        {
            var step = Time.fixedDeltaTime;
            _accumulator -= step;
            if (++steps > MaxFixedStepsPerFrame)
            {
                // Drop the backlog rather than fall ever further behind.
                _accumulator = 0;
                break;
            }

            Time.InFixedStep = true;
            Time.FixedTime += step;
            _fixedStepIndex++;
            try
            {
                RunUpdate(_fixedUpdaters, static b => b.FixedUpdate(), "FixedUpdate");
                foreach (var m in _modules) m.OnFixedStep(step);
                Routines.RunFixedPass();
                RecordInterpolatedPoses();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        if (_accumulator < 0) _accumulator = 0;
    }

    /// <summary>How far the game clock is between the last physics step and the next, 0 to 1.</summary>
    public float FixedStepAlpha => Time.fixedDeltaTime > 0 ? (float)Math.Clamp(_accumulator / Time.fixedDeltaTime, 0, 1) : 1f;

    internal void SetInterpolated(Transform t, bool on)
    {
        if (on) _interpolated.Add(t);
        else _interpolated.Remove(t);
    }

    private void RunPendingStarts()
    {
        // Behaviours on inactive objects (a pool's spares) wait here for good; scanning them again is only
        // worth it once something was added, activated or enabled since a scan that started none of them.
        if (_startChanges == _startChangesSeen) return;
        while (_pendingStart.Count > 0)
        {
            long changes = _startChanges;
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            bool startedAny = false;
            foreach (var b in _startBuffer)
            {
                if (b.IsDestroyed || b.Started) continue;
                if (!b.isActiveAndEnabled || !b.Awoken)
                {
                    _pendingStart.Add(b);
                    continue;
                }

                b.Started = true;
                startedAny = true;
                try
                {
                    b.Start();
                }
                catch (Exception e)
                {
                    ReportException(e, b, "Start");
                }
            }

            if (!startedAny)
            {
                _startChangesSeen = changes;
                return;
            }
        }

        _startChangesSeen = _startChanges;
    }

    private void RunUpdate(List<Behaviour> list, Action<Behaviour> call, string what)
    {
        // A bench's profile times each behaviour; without one this is the plain loop.
        var profile = Profile;
        long mark = profile is null ? 0 : FrameProfile.Now();
        // Behaviours added during the pass wait for the next one (they need their Start first).
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.Live || b.IsDestroyed) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                ReportException(e, b, what);
            }

            if (profile is not null) mark = profile.Lap(what, b.GetType().Name, mark);
        }
    }

    private void RunModules(string what, Action<EngineModule> call)
    {
        var profile = Profile;
        long mark = profile is null ? 0 : FrameProfile.Now();
        foreach (var m in _modules)
        {
            call(m);
            if (profile is not null) mark = profile.Lap(what, m.GetType().Name, mark);
        }
    }

    // Made once: a method handed over as a delegate makes a new one on every frame the window draws.
    private Action? _debugGuiPass;

    private void RunDebugGuiPass()
    {
        DebugGui.BeginPass();
        int count = _debugGuis.Count;
        for (int i = 0; i < count && i < _debugGuis.Count; i++)
        {
            var b = _debugGuis[i];
            if (!b.Started || !b.Live || b.IsDestroyed) continue;
            try
            {
                b.OnDebugGui(DebugGui);
            }
            catch (Exception e)
            {
                ReportException(e, b, "OnDebugGui");
            }
        }

        DebugGui.EndPass();
    }

    private void EndOfFrame()
    {
        Routines.RunEndOfFramePass();
        RunPendingDestroys();
        foreach (var m in _modules) m.OnEndOfFrame();
        if (_pendingSceneLoad is { } index)
        {
            _pendingSceneLoad = null;
            LoadSceneNow(index);
        }

        if (_listsDirty) CompactLists();
    }

    private void CompactLists()
    {
        _listsDirty = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        _allBehaviours.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        _debugGuis.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }
}
