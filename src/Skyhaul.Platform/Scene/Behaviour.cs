using System.Collections;
using System.Reflection;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform;

/// <summary>
/// A component with frame callbacks, routines and delayed calls by method name.
/// Only the callbacks a subclass overrides are called by the engine.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }

    internal BehaviourCallbacks Callbacks { get; private set; } = BehaviourCallbacks.For(typeof(Behaviour));

    internal void InitCallbacks() => Callbacks = BehaviourCallbacks.For(GetType());

    public virtual void Start()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnTriggerExit(Collider other)
    {
    }

    public virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Called in the debug GUI pass after the frame is drawn.</summary>
    public virtual void OnDebugGui(DebugGui gui)
    {
    }

    public virtual void OnApplicationPause(bool paused)
    {
    }

    public virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine: runs it to its first wait now, then resumes it as its waits say.</summary>
    public Routine StartRoutine(IEnumerator steps) => StartRoutine(steps, null);

    /// <summary>
    /// Starts a routine in <paramref name="reuse"/>, a finished handle of this behaviour's, instead of a new
    /// one (a new one when it is still running or another's). For a routine run again and again by its owner,
    /// which keeps the handle to itself: anything else still holding it would see it run again.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps, Routine? reuse)
    {
        if (!isActiveAndEnabled && !sceneObject.activeInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on inactive object \"{name}\"");
        return sceneObject.engine.Routines.Start(this, steps, reuse);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        sceneObject.engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => sceneObject.engine.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method of this behaviour after a delay of game time.</summary>
    public void DelayCall(string methodName, float delaySeconds)
    {
        var call = BehaviourCallbacks.FindNamedCall(GetType(), methodName);
        if (call is null)
        {
            Log.Error($"{GetType().Name} has no method \"{methodName}\" to call later");
            return;
        }

        sceneObject.engine.DelayedCalls.Add(this, methodName, call, delaySeconds);
    }

    public void CancelDelayedCall(string? methodName = null) => sceneObject.engine.DelayedCalls.Cancel(this, methodName);

    public bool IsDelayedCallPending(string? methodName = null) => sceneObject.engine.DelayedCalls.IsPending(this, methodName);
}

/// <summary>Which frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly Dictionary<Type, BehaviourCallbacks> Cache = new();
    private static readonly Dictionary<(Type, string), Action<Behaviour>?> NamedCalls = new();
    private static readonly MethodInfo OpenCallMethod = typeof(BehaviourCallbacks).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool DebugGui { get; private init; }
    public bool CollisionEnter { get; private init; }

    public static BehaviourCallbacks For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var known)) return known;
            var found = new BehaviourCallbacks
            {
                Update = Overrides(type, nameof(Behaviour.Update)),
                FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
                DebugGui = Overrides(type, nameof(Behaviour.OnDebugGui)),
                CollisionEnter = Overrides(type, nameof(Behaviour.OnCollisionEnter)),
            };
            Cache[type] = found;
            return found;
        }
    }

    public static MethodInfo? FindNamedMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null) return m;
        }

        return null;
    }

    /// <summary>
    /// A call of the named parameterless method on any behaviour of <paramref name="type"/>, made once per type
    /// and name: a delayed call then finds and runs its method without reflection (which searched the type
    /// on every call, and allocates as it switches how it invokes a method).
    /// </summary>
    public static Action<Behaviour>? FindNamedCall(Type type, string name)
    {
        lock (NamedCalls)
        {
            if (NamedCalls.TryGetValue((type, name), out var known)) return known;
            var call = FindNamedMethod(type, name) is { } method ? MakeCall(method) : null;
            NamedCalls[(type, name)] = call;
            return call;
        }
    }

    // Apart from the lookup, so the closure of the fallback is made only when it is needed.
    private static Action<Behaviour> MakeCall(MethodInfo method) =>
        method.ReturnType == typeof(void) && method.DeclaringType is { } declaring
            ? (Action<Behaviour>)OpenCallMethod.MakeGenericMethod(declaring).Invoke(null, [method])!
            : b => method.Invoke(b, null);

    // T is the method's own type, a behaviour or one of its bases.
    private static Action<Behaviour> OpenCall<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)(object)b);
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
