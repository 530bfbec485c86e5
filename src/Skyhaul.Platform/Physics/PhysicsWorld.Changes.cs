namespace Skyhaul.Platform.Physics;

/// <summary>
/// What changed since the physics last looked: transforms that game code moved, bodies that were pushed or
/// sent somewhere, and the body list's depth order. Kept as lists so a step or a query in a world of
/// sleeping chunks does not walk every body.
/// </summary>
public sealed partial class PhysicsWorld : ITransformWatcher
{
    private readonly List<Transform> _changedTransforms = new();
    private readonly List<Rigidbody> _syncBodies = new();
    private readonly List<Collider> _syncStatics = new();
    private readonly List<Rigidbody> _nested = new();
    private int _syncPass;
    private bool _bodiesChanged = true;
    private bool _indexesStale;
    private int _bodiesLeft;
    private int _hierarchySeen = -1;

    private static readonly Comparison<Collider> ByStaticIndex = static (a, b) => a.StaticIndex.CompareTo(b.StaticIndex);

    void ITransformWatcher.TransformChanged(Transform transform)
    {
        // The write-back's own moves are not game moves; it notes the versions it leaves behind itself.
        if (_writingBack || _disposed) return;
        transform.WatchQueued = true;
        _changedTransforms.Add(transform);
    }

    private void Watch(Transform t) => t.Watcher = this;

    /// <summary>Turns the changed transforms into the bodies and statics to look at, each once, in list order.</summary>
    private void CollectChanged()
    {
        EnsureBodyIndexes();
        int pass = ++_syncPass;
        foreach (var t in _changedTransforms)
        {
            t.WatchQueued = false;
            var list = t.sceneObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                switch (list[i])
                {
                    case Rigidbody rb when rb.World == this && rb.Body is not null:
                        AddSyncBody(rb, pass);
                        break;
                    case Collider c when c.World == this:
                        if (c.StaticBody is not null)
                        {
                            if (c.SyncPass == pass) break;
                            c.SyncPass = pass;
                            _syncStatics.Add(c);
                        }
                        else if (c.Home is { Body: not null } home && home.World == this)
                        {
                            AddSyncBody(home, pass);
                        }

                        break;
                }
            }
        }

        _changedTransforms.Clear();
        SortByIndex(_syncBodies);
        if (_syncStatics.Count > 1) _syncStatics.Sort(ByStaticIndex);
    }

    private int[] _syncKeys = new int[64];
    private Rigidbody[] _syncSorted = new Rigidbody[64];

    /// <summary>
    /// Into body-list order, by the bodies' indexes as plain numbers (no comparer called per pair); the same
    /// bodies tend to move in the same order frame after frame (the shrinking chunks, a rig's limbs), and a
    /// list already in order is left as it is.
    /// </summary>
    private void SortByIndex(List<Rigidbody> bodies)
    {
        int count = bodies.Count;
        bool ordered = true;
        for (int i = 1; i < count && ordered; i++) ordered = bodies[i - 1].Index < bodies[i].Index;
        if (ordered) return;
        if (_syncKeys.Length < count)
        {
            _syncKeys = new int[Math.Max(count, _syncKeys.Length * 2)];
            _syncSorted = new Rigidbody[_syncKeys.Length];
        }

        for (int i = 0; i < count; i++)
        {
            _syncKeys[i] = bodies[i].Index;
            _syncSorted[i] = bodies[i];
        }

        Array.Sort(_syncKeys, _syncSorted, 0, count);
        for (int i = 0; i < count; i++) bodies[i] = _syncSorted[i];
        Array.Clear(_syncSorted, 0, count);
    }

    private void AddSyncBody(Rigidbody rb, int pass)
    {
        if (rb.SyncPass == pass) return;
        rb.SyncPass = pass;
        _syncBodies.Add(rb);
    }

    /// <summary>A push, a force or a move target waits for the next step's motion pass.</summary>
    internal void QueueMotion(Rigidbody rb)
    {
        if (rb.MotionQueued || _disposed) return;
        rb.MotionQueued = true;
        _motionQueue.Add(rb);
    }

    private void BodyAdded(Rigidbody rb)
    {
        SweepBodyList();
        rb.LeftBodyList = false;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        _bodiesChanged = true;
        if (rb.MoveTarget is not null || rb.TurnTarget is not null || rb.HasPendingVelocityChange) QueueMotion(rb);
        // Awake when it left, so the next write-back still visits it, as it would any body awake last step.
        if (rb.WasActive) _awake.Add(rb);
    }

    /// <summary>
    /// A body leaving is only marked: a thrown-away street segment sends hundreds of chunks back to their pool
    /// at once, and taking each out of the list on its own searched and shifted the list every time. The list
    /// is swept in one pass, keeping its order, before anything next reads it.
    /// </summary>
    private void BodyRemoved(Rigidbody rb)
    {
        rb.LeftBodyList = true;
        _bodiesLeft++;
        _bodiesChanged = true;
        _indexesStale = true;
    }

    private void SweepBodyList()
    {
        if (_bodiesLeft == 0) return;
        _bodiesLeft = 0;
        _bodies.RemoveAll(LeftBodyList);
    }

    private static readonly Predicate<Rigidbody> LeftBodyList = static rb => rb.LeftBodyList;

    private void EnsureBodyIndexes()
    {
        SweepBodyList();
        if (!_indexesStale) return;
        _indexesStale = false;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Index = i;
    }

    /// <summary>
    /// Parents before children: the body list is put in depth order when a body joined, left or anything
    /// was parented anew since the last step (depths cannot change otherwise), and the bodies under another
    /// body are noted, as only they need the list's order in the write-back.
    /// </summary>
    private void SortByDepth()
    {
        SweepBodyList();
        int hierarchy = Transform.HierarchyVersion;
        if (!_bodiesChanged && hierarchy == _hierarchySeen) return;
        _bodiesChanged = false;
        _hierarchySeen = hierarchy;

        bool ordered = true;
        int previous = 0;
        foreach (var rb in _bodies)
        {
            int depth = 0;
            for (var p = rb.transform.parent; p is not null; p = p.parent) depth++;
            rb.Depth = depth;
            if (depth < previous) ordered = false;
            previous = depth;
        }

        if (!ordered) _bodies.Sort(ByDepth);

        _nested.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.Index = i;
            rb.Nested = rb.Depth > 0 && HasBodyAbove(rb);
            if (rb.Nested) _nested.Add(rb);
        }

        _indexesStale = false;
    }

    private bool HasBodyAbove(Rigidbody rb)
    {
        for (var p = rb.transform.parent; p is not null; p = p.parent)
        {
            var list = p.sceneObject.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody above && above.World == this && above.Body is not null) return true;
        }

        return false;
    }
}
