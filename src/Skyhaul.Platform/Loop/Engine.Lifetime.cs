using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform;

/// <summary>Destruction, scene unloading and the application and contact dispatch of the engine.</summary>
public sealed partial class Engine
{
    private readonly Stack<List<SceneObject>> _spareObjectLists = new();
    private readonly Stack<List<Component>> _spareComponentLists = new();

    internal void RequestDestroy(SceneObject obj, float delay)
    {
        if (delay > 0)
        {
            _timedDestroys.Add((obj, Time.timeAsDouble + delay));
            return;
        }

        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void RequestDestroy(Component component) => _componentDestroyQueue.Add(component);

    private void RunPendingDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            var now = Time.timeAsDouble;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].DueAt <= now)
                {
                    RequestDestroy(_timedDestroys[i].Target, 0);
                    _timedDestroys.RemoveAt(i);
                }
            }
        }

        // Destroying can queue more (OnDestroy may destroy others); keep going until the queues are empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var components = Rent(_spareComponentLists, _componentDestroyQueue);
                _componentDestroyQueue.Clear();
                foreach (var c in components) DestroyComponentNow(c);
                GiveBack(_spareComponentLists, components);
            }

            if (_destroyQueue.Count > 0)
            {
                var objects = Rent(_spareObjectLists, _destroyQueue);
                _destroyQueue.Clear();
                foreach (var o in objects) DestroyNow(o);
                GiveBack(_spareObjectLists, objects);
            }
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        for (int i = 0; i < _modules.Count; i++) _modules[i].OnDestroying(obj);
        var subtree = Rent(_spareObjectLists, null);
        Collect(obj, subtree);

        // Everything goes dark first, then each component hears of its end.
        StopRoutinesBelow(obj);
        foreach (var o in subtree)
        {
            var snapshot = Rent(_spareComponentLists, o.ComponentList);
            foreach (var c in snapshot)
            {
                if (!c.Live) continue;
                c.Live = false;
                try
                {
                    c.OnDisable();
                }
                catch (Exception e)
                {
                    ReportException(e, c, "OnDisable");
                }

                foreach (var m in _modules) m.OnComponentDisabled(c);
            }

            GiveBack(_spareComponentLists, snapshot);
        }

        foreach (var o in subtree)
        {
            var snapshot = Rent(_spareComponentLists, o.ComponentList);
            foreach (var c in snapshot)
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                if (c is Behaviour b) DelayedCalls.RemoveOwnedBy(b);
                FinishDestroy(c);
            }

            GiveBack(_spareComponentLists, snapshot);
            o.IsDestroyed = true;
        }

        GiveBack(_spareObjectLists, subtree);
        obj.transform.DetachFromParentSilently();
        _listsDirty = true;
    }

    /// <summary>
    /// A spare list holding a copy of <paramref name="from"/>: destroying walks copies (the originals change
    /// as it goes), and chunks are destroyed all through a flight, so the copies are kept for the next time.
    /// Destroying can nest (an OnDestroy destroying at once), so each walk takes a list of its own.
    /// </summary>
    private static List<T> Rent<T>(Stack<List<T>> spares, IReadOnlyList<T>? from)
    {
        var list = spares.Count > 0 ? spares.Pop() : new List<T>();
        if (from is not null)
            for (int i = 0; i < from.Count; i++) list.Add(from[i]);
        return list;
    }

    private static void GiveBack<T>(Stack<List<T>> spares, List<T> list)
    {
        list.Clear();
        spares.Push(list);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live)
        {
            c.Live = false;
            try
            {
                c.OnDisable();
            }
            catch (Exception e)
            {
                ReportException(e, c, "OnDisable");
            }

            foreach (var m in _modules) m.OnComponentDisabled(c);
        }

        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            DelayedCalls.RemoveOwnedBy(b);
        }

        FinishDestroy(c);
        c.sceneObject.RemoveComponent(c);
        _listsDirty = true;
    }

    /// <summary>The last words of a component being destroyed: its OnDestroy if it ever woke, then its engine hold let go.</summary>
    private void FinishDestroy(Component c)
    {
        if (c.Awoken)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                ReportException(e, c, "OnDestroy");
            }
        }

        c.Release();
    }

    private void UnloadScene()
    {
        var roots = _objects.Where(o => !o.IsDestroyed && o.transform.parent is null && !o.SurvivesSceneLoad).ToList();
        foreach (var root in roots) DestroyNow(root);
        _timedDestroys.RemoveAll(t => t.Target.IsDestroyed);
        if (_listsDirty) CompactLists();
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].sceneObject, into);
    }

    internal void DispatchApplicationPause(bool paused)
    {
        using var scope = new CurrentScope(this);
        foreach (var b in _allBehaviours.ToArray())
        {
            if (b.IsDestroyed || !b.Live) continue;
            try
            {
                b.OnApplicationPause(paused);
            }
            catch (Exception e)
            {
                ReportException(e, b, "OnApplicationPause");
            }
        }
    }

    internal void DispatchApplicationQuit()
    {
        using var scope = new CurrentScope(this);
        foreach (var b in _allBehaviours.ToArray())
        {
            if (b.IsDestroyed || !b.Live) continue;
            try
            {
                b.OnApplicationQuit();
            }
            catch (Exception e)
            {
                ReportException(e, b, "OnApplicationQuit");
            }
        }
    }

    /// <summary>Tells every behaviour of <paramref name="target"/> that it entered a trigger (or a trigger entered it).</summary>
    public void SendTriggerEnter(SceneObject target, Collider other) =>
        SendToBehaviours(target, other, static (b, o) => b.OnTriggerEnter(o), "OnTriggerEnter");

    public void SendTriggerExit(SceneObject target, Collider other) =>
        SendToBehaviours(target, other, static (b, o) => b.OnTriggerExit(o), "OnTriggerExit");

    public void SendCollisionEnter(SceneObject target, Collision collision) =>
        SendToBehaviours(target, collision, static (b, c) => b.OnCollisionEnter(c), "OnCollisionEnter");

    // The argument travels beside a static call, so a contact in flight allocates no closure.
    private void SendToBehaviours<TArg>(SceneObject target, TArg arg, Action<Behaviour, TArg> call, string what)
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            // Contacts reach disabled behaviours too, as long as their object is active.
            if (list[i] is not Behaviour b || b.IsDestroyed) continue;
            try
            {
                call(b, arg);
            }
            catch (Exception e)
            {
                ReportException(e, b, what);
            }
        }
    }
}
