namespace Skyhaul.Platform.Animation;

/// <summary>
/// A way out of a state (or out of any state): taken when every condition holds and, with an exit time,
/// once the state has played that share of its clip (normalized time, 1 = one full clip).
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _owner;

    internal AnimatorTransition(AnimatorController owner, string destination)
    {
        _owner = owner;
        this.destination = destination;
    }

    public string destination { get; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    public bool hasExitTime { get; private set; }

    public float exitTime { get; private set; }

    /// <summary>Seconds over which the pose blends from the old state into the new one (content reads the weight).</summary>
    public float duration { get; private set; }

    /// <summary>Whether an any-state transition may re-enter the state it leads to while already in it.</summary>
    public bool canTransitionToSelf { get; private set; }

    internal int[] ParameterIndices { get; set; } = Array.Empty<int>();

    internal int DestinationIndex { get; set; } = -1;

    /// <summary>Adds the condition "<paramref name="parameter"/> is <paramref name="value"/>".</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        if (string.IsNullOrWhiteSpace(parameter)) throw new ArgumentException("a condition needs a parameter name", nameof(parameter));
        _conditions.Add(new AnimatorCondition(parameter, value));
        _owner.MarkChanged();
        return this;
    }

    public AnimatorTransition ExitTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an exit time is 0 or more");
        hasExitTime = true;
        exitTime = normalizedTime;
        _owner.MarkChanged();
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    public AnimatorTransition AllowSelf(bool value = true)
    {
        canTransitionToSelf = value;
        return this;
    }

    public override string ToString() =>
        $"-> {destination}" + string.Concat(_conditions.Select(c => $" [{c.parameter}={c.value}]")) + (hasExitTime ? $" [exit {exitTime}]" : "");
}
