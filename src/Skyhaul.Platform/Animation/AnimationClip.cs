namespace Skyhaul.Platform.Animation;

/// <summary>
/// A stretch of animation time: a length, whether it loops, and events at fixed times. The pose itself
/// is computed by content from the clip time the <see cref="Animator"/> exposes.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (!float.IsFinite(length) || length < 0)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip \"{name}\" needs a length of 0 seconds or more");
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float length { get; }

    /// <summary>A clip of length 0 never loops.</summary>
    public bool loop { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Adds an event; its time is kept within the clip (0..length).</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        if (string.IsNullOrWhiteSpace(functionName))
            throw new ArgumentException($"an event of clip \"{name}\" needs a method name", nameof(functionName));
        if (float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), time, $"event \"{functionName}\" of clip \"{name}\" needs a time");
        var e = new AnimationEvent(Math.Clamp(time, 0f, length), functionName);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        return this;
    }

    public override string ToString() => name;
}
