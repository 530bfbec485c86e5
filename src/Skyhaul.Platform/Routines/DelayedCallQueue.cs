/*
 * Keeps calls waiting until game time reaches their due time, then makes them on their owners.
 * Entries come in through Add and leave through Cancel or Run. Run moves the due ones to a second
 * list before calling any, so a called method can add or cancel without disturbing the loop.
 */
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

    /// <summary>
    /// A negative delay counts as zero, and even then the call waits for the next Run.
    /// </summary>
    internal void Add(Behaviour owner, string name, Action<Behaviour> call, float delay) =>
        _entries.Add(new Entry(owner, name, call, Time.time + Math.Max(0f, delay)));

    internal void Cancel(Behaviour owner, string? name)
    {
        // A plain loop: every destroyed behaviour passes through here, and a predicate would be made each time.
        int kept = 0;
        // Kept entries slide down in order: with A, B, C and B matching, C moves to index 1 and
        // the tail from 2 is cut.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (Matches(e, owner, name)) continue;
            _entries[kept++] = e;
        }

        if (kept < _entries.Count) _entries.RemoveRange(kept, _entries.Count - kept);
    }

    internal bool IsPending(Behaviour owner, string? name)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (Matches(_entries[i], owner, name)) return true;
        return false;
    }

    internal void RemoveOwnedBy(Behaviour owner) => Cancel(owner, null);

    private static bool Matches(Entry e, Behaviour owner, string? name) => e.Owner == owner && (name is null || e.Name == name);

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
            // Asked just before each call, since an earlier one may have destroyed or deactivated
            // this owner; the call is then dropped, not postponed.
            if (entry.Owner.IsDestroyed || !entry.Owner.sceneObject.activeInHierarchy) continue;
            try
            {
                entry.Call(entry.Owner);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // A call made through reflection arrives wrapped, so the method's own exception is
                // unwrapped for the report.
                _engine.ReportException(e.InnerException, entry.Owner, $"delayed call {entry.Name}");
            }
            catch (Exception e)
            {
                _engine.ReportException(e, entry.Owner, $"delayed call {entry.Name}");
            }
        }

        _due.Clear();
    }

    private readonly record struct Entry(Behaviour Owner, string Name, Action<Behaviour> Call, double DueAt);
}
