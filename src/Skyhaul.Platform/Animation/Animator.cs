namespace Skyhaul.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its scene object: keeps the bool parameters, follows the
/// transitions whose conditions hold, advances the current state's clip on the game clock (or the unscaled
/// one) and raises the clip's events. Content poses its rig from <see cref="clipTime"/> and
/// <see cref="normalizedTime"/>, or through <see cref="IAnimationRig"/>. Disabling the animator freezes it;
/// enabling it again starts over from the default state with default parameters unless
/// <see cref="keepStateOnDisable"/> is set.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorController? _takenUp;
    private int _takenUpVersion = -1;
    private bool _broken;
    private bool[] _values = Array.Empty<bool>();
    private AnimatorState? _state;
    private AnimatorState? _previous;
    private double _stateTime;
    private double _previousTime;
    private float _blendDuration;
    private float _blendElapsed;
    private int _stateChanges;
    private bool _wasDisabled;
    private float _speed = 1f;

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            _takenUp = null;
            _broken = false;
            _state = null;
        }
    }

    /// <summary>Multiplies the playback speed of every state (0 or more).</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Advance on the unscaled clock, so the animation plays while the game is frozen.</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>Keep the state and parameters when disabled and enabled again.</summary>
    public bool keepStateOnDisable { get; set; }

    public AnimatorState? currentState => Ready() ? _state : null;

    /// <summary>The name of the current state; empty without a usable controller.</summary>
    public string CurrentStateName => currentState?.name ?? "";

    /// <summary>Seconds of clip time since the current state was entered (grows past the clip's length).</summary>
    public float stateTime => (float)_stateTime;

    /// <summary>State time in clip lengths: 0.5 is half-way through the first pass, 2.25 a quarter into the third.</summary>
    public float normalizedTime => NormalizedOf(_state, _stateTime);

    /// <summary>Where the current clip is: wrapped for a looping clip, held at the end for one that does not loop.</summary>
    public float clipTime => ClipTimeOf(_state, _stateTime);

    /// <summary>The state being blended out during a transition with a blend time, else null.</summary>
    public AnimatorState? previousState => _previous;

    public float previousClipTime => ClipTimeOf(_previous, _previousTime);

    /// <summary>Weight of the current state's pose: rises from 0 to 1 over a transition's blend, 1 otherwise.</summary>
    public float transitionWeight => _previous is null || _blendDuration <= 0 ? 1f : Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);

    public bool isInTransition => _previous is not null;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    public void SetBool(string parameter, bool value)
    {
        int i = IndexOf(parameter);
        if (i >= 0) _values[i] = value;
    }

    public bool GetBool(string parameter)
    {
        int i = IndexOf(parameter);
        return i >= 0 && _values[i];
    }

    /// <summary>Jumps straight into a state, at a share of its clip, without transitions or skipped events.</summary>
    public void Play(string stateName, float normalizedStart = 0f)
    {
        if (!Ready()) return;
        var state = _controller!.FindState(stateName);
        if (state is null)
        {
            WarnOnce($"state:{stateName}", $"Animator on {name} has no state \"{stateName}\" to play");
            return;
        }

        Enter(state, 0f);
        _stateTime = Math.Max(0f, normalizedStart) * (state.clip?.length ?? 0f);
    }

    /// <summary>Back to the default state with every parameter at its default.</summary>
    public void ResetToDefault()
    {
        if (!Ready()) return;
        for (int i = 0; i < _values.Length; i++) _values[i] = _controller!.ParameterDefault(i);
        EnterDefault();
    }

    public override void OnEnable()
    {
        if (_wasDisabled && !keepStateOnDisable && _takenUp is not null) ResetToDefault();
        _wasDisabled = false;
    }

    public override void OnDisable() => _wasDisabled = true;

    public override void Update() => Advance(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>
    /// One animation step: take at most one transition, move the clip on by <paramref name="seconds"/>
    /// (times the speeds), raise the events passed on the way, then let the rigs pose.
    /// </summary>
    public void Advance(float seconds)
    {
        if (!Ready()) return;
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        TryTransition();

        var state = _state!;
        int changes = _stateChanges;
        double from = _stateTime;
        _stateTime += seconds * _speed * state.speed;
        RaiseEvents(state, from, _stateTime, changes);
        if (IsDestroyed) return;

        if (_previous is not null)
        {
            _previousTime += seconds * _speed * _previous.speed;
            _blendElapsed += seconds;
            if (_blendElapsed >= _blendDuration) _previous = null;
        }

        PoseRigs();
    }

    private bool Ready()
    {
        if (_controller is null || _broken) return false;
        if (ReferenceEquals(_takenUp, _controller) && _takenUpVersion == _controller.version) return true;
        try
        {
            _controller.Compile();
        }
        catch (InvalidOperationException e)
        {
            _broken = true;
            sceneObject.engine.ReportException(e, this, "Animator");
            return false;
        }

        bool fresh = !ReferenceEquals(_takenUp, _controller);
        var values = new bool[_controller.parameterCount];
        for (int i = 0; i < values.Length; i++)
            values[i] = !fresh && i < _values.Length ? _values[i] : _controller.ParameterDefault(i);
        _values = values;
        _takenUp = _controller;
        _takenUpVersion = _controller.version;
        if (fresh || _state is null || _state.controller != _controller) EnterDefault();
        return true;
    }

    private int IndexOf(string parameter)
    {
        if (_controller is null)
        {
            WarnOnce("no controller", $"Animator on {name} has no controller; parameter \"{parameter}\" was ignored");
            return -1;
        }

        if (!Ready()) return -1;
        int i = _controller.ParameterIndex(parameter);
        if (i < 0) WarnOnce($"param:{parameter}", $"Animator on {name} has no parameter \"{parameter}\"");
        return i;
    }

    /// <summary>Indexed loops: a foreach over the read-only lists would allocate an enumerator every frame.</summary>
    private void TryTransition()
    {
        var any = _controller!.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.DestinationIndex == _state!.Index && !t.canTransitionToSelf) continue;
            if (!Holds(t)) continue;
            Enter(_controller.states[t.DestinationIndex], t.duration);
            return;
        }

        var own = _state!.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!Holds(t)) continue;
            Enter(_controller.states[t.DestinationIndex], t.duration);
            return;
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        var indices = t.ParameterIndices;
        for (int i = 0; i < indices.Length; i++)
            if (_values[indices[i]] != t.conditions[i].value) return false;
        return !t.hasExitTime || normalizedTime >= t.exitTime;
    }

    private void EnterDefault()
    {
        var state = _controller!.FindState(_controller.defaultState!)!;
        Enter(state, 0f);
    }

    private void Enter(AnimatorState state, float blend)
    {
        if (blend > 0 && _state is not null)
        {
            _previous = _state;
            _previousTime = _stateTime;
            _blendDuration = blend;
            _blendElapsed = 0f;
        }
        else
        {
            _previous = null;
        }

        _state = state;
        _stateTime = 0;
        _stateChanges++;
    }

    private static float NormalizedOf(AnimatorState? state, double time)
    {
        if (state is null) return 0f;
        float length = state.clip?.length ?? 0f;
        return length > 0 ? (float)(time / length) : 1f;
    }

    private static float ClipTimeOf(AnimatorState? state, double time)
    {
        var clip = state?.clip;
        if (clip is null || clip.length <= 0) return 0f;
        return clip.loop ? (float)(time % clip.length) : (float)Math.Min(time, clip.length);
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message);
    }
}
