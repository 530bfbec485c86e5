namespace Skyhaul.Platform.Animation;

/// <summary>A state of an animator controller: the clip it plays, its speed and its ways out, tried in order.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private float _speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        this.controller = controller;
        this.name = name;
        this.clip = clip;
    }

    public AnimatorController controller { get; }

    public string name { get; }

    public AnimationClip? clip { get; }

    /// <summary>Multiplies the animator's speed in this state (0 or more).</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    internal int Index { get; set; }

    public AnimatorTransition AddTransition(string destination)
    {
        if (string.IsNullOrWhiteSpace(destination)) throw new ArgumentException("a transition needs a destination state", nameof(destination));
        var t = new AnimatorTransition(controller, destination);
        _transitions.Add(t);
        controller.MarkChanged();
        return t;
    }

    public override string ToString() => name;
}
