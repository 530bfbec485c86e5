using System.Reflection;

namespace Skyhaul.Platform;

/// <summary>Delayed calls of a behaviour's method by name, on the game clock.</summary>
public sealed class DelayedCallQueue
{
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    internal DelayedCallQueue(Engine engine) => _engine = engine;

    public int Count => _entries.Count;

    internal void Add(Behaviour owner, string name, MethodInfo method, float delay) =>
        _entries.Add(new Entry(owner, name, method, Time.time + Math.Max(0f, delay)));

    internal void Cancel(Behaviour owner, string? name) =>
        _entries.RemoveAll(e => e.Owner == owner && (name is null || e.Name == name));

    internal bool IsPending(Behaviour owner, string? name) =>
        _entries.Exists(e => e.Owner == owner && (name is null || e.Name == name));

    internal void RemoveOwnedBy(Behaviour owner) => _entries.RemoveAll(e => e.Owner == owner);

    internal void Run()
    {
        if (_entries.Count == 0) return;
        _due.Clear();
        var now = Time.time;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].DueAt <= now)
            {
                _due.Add(_entries[i]);
                _entries.RemoveAt(i);
                i--;
            }
        }

        foreach (var entry in _due)
        {
            if (entry.Owner.IsDestroyed || !entry.Owner.sceneObject.activeInHierarchy) continue;
            try
            {
                entry.Method.Invoke(entry.Owner, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                _engine.ReportException(e.InnerException, entry.Owner, $"delayed call {entry.Name}");
            }
        }

        _due.Clear();
    }

    private readonly record struct Entry(Behaviour Owner, string Name, MethodInfo Method, double DueAt);
}
