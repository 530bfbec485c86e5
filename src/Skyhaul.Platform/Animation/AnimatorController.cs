namespace Skyhaul.Platform.Animation;

/// <summary>
/// The shared, authored part of an animator: bool parameters with their defaults, states with clips,
/// and transitions between them. Many animators may use one controller; each keeps its own state and
/// parameter values. Content errors (a transition to a state that does not exist, a condition on an
/// unknown parameter) are reported when an animator first uses the controller.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();
    private readonly List<(string Name, bool Default)> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private string? _defaultState;
    private int _compiledVersion = -1;

    public AnimatorController(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>Transitions tried before those of the current state, from whatever state it is in.</summary>
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyStateTransitions;

    public int parameterCount => _parameters.Count;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public string? defaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].name : null);
        set
        {
            _defaultState = value;
            MarkChanged();
        }
    }

    /// <summary>Grows with every change, so animators know to take the controller up again.</summary>
    public int version { get; private set; }

    public AnimatorController AddBool(string parameter, bool defaultValue = false)
    {
        if (string.IsNullOrWhiteSpace(parameter)) throw new ArgumentException("a parameter needs a name", nameof(parameter));
        if (_parameterIndex.ContainsKey(parameter))
            throw new ArgumentException($"controller \"{name}\" already has a parameter \"{parameter}\"", nameof(parameter));
        _parameterIndex[parameter] = _parameters.Count;
        _parameters.Add((parameter, defaultValue));
        MarkChanged();
        return this;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        if (string.IsNullOrWhiteSpace(stateName)) throw new ArgumentException("a state needs a name", nameof(stateName));
        if (_stateIndex.ContainsKey(stateName))
            throw new ArgumentException($"controller \"{name}\" already has a state \"{stateName}\"", nameof(stateName));
        var state = new AnimatorState(this, stateName, clip) { Index = _states.Count };
        _stateIndex[stateName] = _states.Count;
        _states.Add(state);
        MarkChanged();
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        if (string.IsNullOrWhiteSpace(destination)) throw new ArgumentException("a transition needs a destination state", nameof(destination));
        var t = new AnimatorTransition(this, destination);
        _anyStateTransitions.Add(t);
        MarkChanged();
        return t;
    }

    public AnimatorState? FindState(string stateName) => _stateIndex.TryGetValue(stateName, out var i) ? _states[i] : null;

    public bool HasParameter(string parameter) => _parameterIndex.ContainsKey(parameter);

    internal int ParameterIndex(string parameter) => _parameterIndex.TryGetValue(parameter, out var i) ? i : -1;

    internal string ParameterName(int index) => _parameters[index].Name;

    internal bool ParameterDefault(int index) => _parameters[index].Default;

    internal void MarkChanged() => version++;

    /// <summary>Resolves names to indices once per version; throws with every content error found.</summary>
    internal void Compile()
    {
        if (_compiledVersion == version) return;
        var problems = new List<string>();
        if (_states.Count == 0) problems.Add("it has no states");
        else if (_defaultState is not null && !_stateIndex.ContainsKey(_defaultState)) problems.Add($"its default state \"{_defaultState}\" does not exist");

        foreach (var t in _anyStateTransitions) Resolve(t, "any state", problems);
        foreach (var s in _states)
            foreach (var t in s.transitions) Resolve(t, $"state \"{s.name}\"", problems);

        if (problems.Count > 0)
            throw new InvalidOperationException($"animator controller \"{name}\": {string.Join("; ", problems)}");
        _compiledVersion = version;
    }

    private void Resolve(AnimatorTransition t, string from, List<string> problems)
    {
        t.DestinationIndex = _stateIndex.TryGetValue(t.destination, out var d) ? d : -1;
        if (t.DestinationIndex < 0) problems.Add($"{from} has a transition to \"{t.destination}\", which does not exist");
        if (t.conditions.Count == 0 && !t.hasExitTime) problems.Add($"{from} has a transition to \"{t.destination}\" with neither a condition nor an exit time");
        var indices = new int[t.conditions.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = ParameterIndex(t.conditions[i].parameter);
            if (indices[i] < 0) problems.Add($"{from} has a transition to \"{t.destination}\" on \"{t.conditions[i].parameter}\", which is no parameter");
        }

        t.ParameterIndices = indices;
    }

    public override string ToString() => name;
}
