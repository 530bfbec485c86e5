using Skyhaul.Platform;

namespace Skyhaul.Platform.Tests.Loop;

/// <summary>A shared list of "who did what" lines that test behaviours append to.</summary>
public sealed class EventTrace
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public int IndexOf(string line)
    {
        var i = Lines.IndexOf(line);
        Assert.True(i >= 0, $"\"{line}\" never happened; trace: {string.Join(", ", Lines)}");
        return i;
    }
}

/// <summary>Writes every life-cycle callback it gets to the trace, prefixed by its object's name.</summary>
public sealed class TracingBehaviour : Behaviour
{
    public EventTrace? trace;

    private void Note(string what) => trace?.Add($"{name}.{what}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}
