using System.Reflection;

namespace Skyhaul.Platform.Animation;

/// <summary>Animation events and rigs: who hears an event, and who poses after a step.</summary>
public sealed partial class Animator
{
    /// <summary>At most this many passes of a looping clip raise events in one step (a huge step cannot stall a frame).</summary>
    private const int MaxLoopPassesPerStep = 8;

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Dictionary<string, (Component Owner, Action Call)[]> _receivers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unheard = new(StringComparer.Ordinal);
    private IAnimationRig[] _rigs = Array.Empty<IAnimationRig>();
    private int _componentsSeen = -1;

    /// <summary>
    /// Raises each event whose time lies in [from, to) of the state's time line, in time order: once per
    /// pass of a looping clip, once at all for a clip that does not loop. Stops early when a receiver
    /// changes the state, or disables or destroys the animator.
    /// </summary>
    private void RaiseEvents(AnimatorState state, double from, double to, int changes)
    {
        var clip = state.clip;
        if (clip is null || clip.events.Count == 0 || to <= from) return;
        var events = clip.events;
        double length = clip.length;
        bool loops = clip.loop && length > 0;
        long firstPass = loops ? (long)Math.Floor(from / length) : 0;
        long lastPass = loops ? Math.Min((long)Math.Floor(to / length), firstPass + MaxLoopPassesPerStep - 1) : 0;
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double offset = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                double at = events[i].time + offset;
                if (at < from || at >= to) continue;
                Dispatch(clip, events[i].functionName);
                if (IsDestroyed || !isActiveAndEnabled || _stateChanges != changes) return;
            }
        }
    }

    private void Dispatch(AnimationClip clip, string functionName)
    {
        var receivers = ReceiversOf(functionName);
        if (receivers.Length == 0)
        {
            // Told once per event name; an unheard event in a looping clip must not build strings every pass.
            if (_unheard.Add(functionName)) Log.Warning($"Animation event \"{functionName}\" of clip \"{clip.name}\" has no receiver on {name}");
            return;
        }

        foreach (var (owner, call) in receivers)
        {
            if (owner.IsDestroyed) continue;
            try
            {
                call();
            }
            catch (Exception e)
            {
                sceneObject.engine.ReportException(e, owner, $"animation event {functionName}");
            }
        }
    }

    /// <summary>Every component of this object, enabled or not, with a public parameterless method of that name.</summary>
    private (Component Owner, Action Call)[] ReceiversOf(string functionName)
    {
        RefreshComponentCaches();
        if (_receivers.TryGetValue(functionName, out var known)) return known;
        var found = new List<(Component, Action)>();
        foreach (var c in sceneObject.components)
        {
            if (c == this || c.IsDestroyed) continue;
            var method = FindEventMethod(c.GetType(), functionName);
            if (method is null) continue;
            var call = method.ReturnType == typeof(void)
                ? method.CreateDelegate<Action>(c)
                : () => method.Invoke(c, null);
            found.Add((c, call));
        }

        var result = found.ToArray();
        _receivers[functionName] = result;
        return result;
    }

    private static MethodInfo? FindEventMethod(Type type, string functionName)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, functionName), out var cached)) return cached;
            var m = type.GetMethod(functionName, BindingFlags.Instance | BindingFlags.Public, null, Type.EmptyTypes, null);
            // The engine's own hooks (Update, Start, ...) are never event targets.
            if (m is not null && (m.DeclaringType == typeof(Component) || m.DeclaringType == typeof(Behaviour) || m.DeclaringType == typeof(object)
                                  || m.GetBaseDefinition().DeclaringType == typeof(Component) || m.GetBaseDefinition().DeclaringType == typeof(Behaviour)))
                m = null;
            MethodCache[(type, functionName)] = m;
            return m;
        }
    }

    private void PoseRigs()
    {
        RefreshComponentCaches();
        foreach (var rig in _rigs)
        {
            if (rig is Component { IsDestroyed: true }) continue;
            try
            {
                rig.Pose(this);
            }
            catch (Exception e)
            {
                sceneObject.engine.ReportException(e, rig as Component, "animation rig");
            }

            if (IsDestroyed) return;
        }
    }

    /// <summary>Components added or removed since the last look make the caches stale.</summary>
    private void RefreshComponentCaches()
    {
        var components = sceneObject.components;
        if (components.Count == _componentsSeen) return;
        _componentsSeen = components.Count;
        _receivers.Clear();
        _rigs = components.OfType<IAnimationRig>().ToArray();
    }
}
