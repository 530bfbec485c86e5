using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Skyhaul.Platform;

/// <summary>
/// The scene and its frame loop. One engine is current at a time; scene objects, the static
/// <see cref="Time"/>, <see cref="Input"/> and <see cref="SceneLoader"/> facades all speak to it.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _threadCurrent;
    private static Engine? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Behaviour> _fixedUpdaters = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _debugGuis = new();
    private readonly List<Behaviour> _allBehaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBuffer = new();
    private readonly List<EngineModule> _modules = new();
    private readonly List<Component> _pendingActivation = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Target, double DueAt)> _timedDestroys = new();
    private int _batchDepth;

    /// <summary>Counts the changes that can let a waiting behaviour start (a new one, an activation, an enable).</summary>
    private long _startChanges;

    /// <summary>The count at the last pass that found nothing left able to start.</summary>
    private long _startChangesSeen = -1;
    private int? _pendingSceneLoad;
    private double _accumulator;
    private bool _listsDirty;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time.Reset();
        Application.Reset();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallQueue(this);
        _current = this;
        _threadCurrent = this;
    }

    /// <summary>The engine scene objects and facades belong to.</summary>
    public static Engine Current =>
        _threadCurrent is { _disposed: false } t ? t
        : _current is { _disposed: false } c ? c
        : throw new InvalidOperationException("no engine is running");

    public static bool HasCurrent => (_threadCurrent ?? _current) is { _disposed: false };

    public EngineOptions Options { get; }

    /// <summary>Whether this frame ends in a picture (a window draws it); a headless frame has nothing to lay out for one.</summary>
    public bool DrawsThisFrame { get; private set; }

    /// <summary>Set by a bench to take frames apart by behaviour, module and physics pass; null in the game.</summary>
    public FrameProfile? Profile { get; set; }

    public SceneRegistry Scenes { get; } = new();

    public RoutineScheduler Routines { get; }

    public DelayedCallQueue DelayedCalls { get; }

    public InputState InputState { get; } = new();

    public IInputBackend? InputBackend { get; set; }

    public DebugGui DebugGui { get; } = new();

    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName { get; private set; } = "";

    public int SceneLoadCount { get; private set; }

    /// <summary>Exceptions caught from game callbacks since the engine started.</summary>
    public int ErrorCount { get; private set; }

    public Exception? LastException { get; private set; }

    /// <summary>Scene objects made since the engine started, to tell frames that build something from those that do not.</summary>
    public long ObjectsMade { get; private set; }

    public int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in _objects) if (!o.IsDestroyed) n++;
            return n;
        }
    }

    public IReadOnlyList<EngineModule> Modules => _modules;

    /// <summary>Every live object, roots and children, in creation order.</summary>
    public IEnumerable<SceneObject> Objects => _objects.Where(o => !o.IsDestroyed);

    public IEnumerable<SceneObject> RootObjects => _objects.Where(o => !o.IsDestroyed && o.transform.parent is null);

    public T AddModule<T>(T module) where T : EngineModule
    {
        module.Engine = this;
        _modules.Add(module);
        return module;
    }

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var m in _modules)
            if (m is T t) return t;
        return null;
    }

    public T RequireModule<T>() where T : EngineModule =>
        GetModule<T>() ?? throw new InvalidOperationException($"the engine has no {typeof(T).Name}");

    /// <summary>Builds the scene at once (the host does this for the first scene).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        var scene = Scenes.Get(buildIndex);
        SceneUnloading?.Invoke(this);
        UnloadScene();
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = scene.Name;
        SceneLoadCount++;
        foreach (var m in _modules) m.OnSceneBuilding();
        SceneBuilding?.Invoke(this);
        using (BeginBatch()) scene.Build(this);
        SceneBuilt?.Invoke(this);
    }

    /// <summary>Whether a scene load was asked for and takes effect at the end of this frame.</summary>
    public bool SceneLoadPending => _pendingSceneLoad is not null;

    internal void RequestSceneLoad(int buildIndex)
    {
        Scenes.Get(buildIndex);
        _pendingSceneLoad = buildIndex;
    }

    /// <summary>
    /// Defers Awake and OnEnable of everything created inside the batch until it ends, so a builder can
    /// wire fields first. Batches nest.
    /// </summary>
    public IDisposable BeginBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal = false)
    {
        SceneObject built;
        using (BeginBatch())
        {
            built = template.Build();
            if (parent is not null) built.transform.SetParent(parent, false);
            if (!keepLocal) built.transform.SetPositionAndRotation(position, rotation);
        }

        return built;
    }

    /// <summary>
    /// A copy of a template switched off from the start, for pools that make their objects ahead: it is built
    /// under a switched-off object and then set loose, so nothing in it wakes, starts or plays until it is
    /// switched on.
    /// </summary>
    public SceneObject InstantiateInactive(Template template)
    {
        if (!_madeAheadParent.IsAlive())
        {
            _madeAheadParent = new SceneObject("Made ahead");
            _madeAheadParent.SetActive(false);
        }

        var made = Instantiate(template, Vector3.Zero, Quaternion.Identity, _madeAheadParent!.transform);
        made.SetActive(false);
        made.transform.SetParent(null, false);
        return made;
    }

    private SceneObject? _madeAheadParent;

    // Plain loops: a lambda over the name or tag would make a closure on every search (a broken building asks for the camera).
    public SceneObject? FindObject(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.name == name && o.activeInHierarchy) return o;
        return null;
    }

    public SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.tag == tag && o.activeInHierarchy) return o;
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        FindComponents(result, includeInactive);
        return result;
    }

    /// <summary>Clears <paramref name="result"/> and fills it with the components found: a caller asking every few frames keeps one list.</summary>
    public void FindComponents<T>(List<T> result, bool includeInactive) where T : class
    {
        result.Clear();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.sceneObject.activeInHierarchy)) result.Add(t);
    }

    public void Dispose()
    {
        if (_disposed) return;
        using (new CurrentScope(this))
        {
            foreach (var root in _objects.Where(o => !o.IsDestroyed && o.transform.parent is null).ToList())
                DestroyNow(root);
            foreach (var m in _modules) m.OnShutdown();
        }

        _disposed = true;
        if (_current == this) _current = null;
        if (_threadCurrent == this) _threadCurrent = null;
    }

    /// <summary>Logs an exception from game code; rethrows it when the options ask for that (tests).</summary>
    public void ReportException(Exception e, Component? source, string where)
    {
        ErrorCount++;
        LastException = e;
        Log.Error($"{where} of {source?.ToString() ?? "engine"} failed: {e}");
        if (Options.RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }

    internal void RegisterObject(SceneObject obj)
    {
        _objects.Add(obj);
        ObjectsMade++;
    }

    internal void RegisterComponent(Component component)
    {
        _components.Add(component);
        if (component is Behaviour b)
        {
            b.InitCallbacks();
            _allBehaviours.Add(b);
            if (b.Callbacks.FixedUpdate) _fixedUpdaters.Add(b);
            if (b.Callbacks.Update) _updaters.Add(b);
            if (b.Callbacks.LateUpdate) _lateUpdaters.Add(b);
            if (b.Callbacks.DebugGui) _debugGuis.Add(b);
            _pendingStart.Add(b);
        }

        _startChanges++;
        RefreshLiveness(component);
    }

    internal void OnHierarchyActivationChanged(SceneObject obj)
    {
        if (!obj.activeInHierarchy) StopRoutinesBelow(obj);
        RefreshSubtree(obj);
    }

    /// <summary>Brings a component's Awake/OnEnable/OnDisable up to date with its flags and its object.</summary>
    internal void RefreshLiveness(Component c)
    {
        _startChanges++;
        if (_batchDepth > 0)
        {
            _pendingActivation.Add(c);
            return;
        }

        if (c.IsDestroyed) return;
        var obj = c.sceneObject;
        if (obj.activeInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            try
            {
                c.Awake();
            }
            catch (Exception e)
            {
                ReportException(e, c, "Awake");
            }

            if (c.IsDestroyed) return;
        }

        var shouldBeLive = c.Awoken && c.enabled && obj.activeInHierarchy && !c.IsDestroyed;
        if (shouldBeLive == c.Live) return;
        c.Live = shouldBeLive;
        if (shouldBeLive)
        {
            try
            {
                c.OnEnable();
            }
            catch (Exception e)
            {
                ReportException(e, c, "OnEnable");
            }

            foreach (var m in _modules) m.OnComponentEnabled(c);
        }
        else
        {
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
    }

    private void RefreshSubtree(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++) RefreshLiveness(list[i]);
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) RefreshSubtree(children[i].sceneObject);
    }

    private void StopRoutinesBelow(SceneObject obj) => Routines.StopAllUnder(obj);

    private void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Components woken by others' Awake join the same queue and are handled in this loop.
        for (int i = 0; i < _pendingActivation.Count; i++) RefreshLiveness(_pendingActivation[i]);
        _pendingActivation.Clear();
    }

    private sealed class BatchScope : IDisposable
    {
        private Engine? _engine;

        public BatchScope(Engine engine) => _engine = engine;

        public void Dispose()
        {
            _engine?.EndBatch();
            _engine = null;
        }
    }

    /// <summary>Makes an engine current for the calling thread while the scope is open.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly Engine? _previous;

        public CurrentScope(Engine engine)
        {
            _previous = _threadCurrent;
            _threadCurrent = engine;
        }

        public void Dispose() => _threadCurrent = _previous;
    }
}

public sealed class EngineOptions
{
    /// <summary>Rethrow exceptions from game callbacks instead of logging them (tests want this).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>
    /// The host never makes a picture (the headless game): what only a picture shows, such as particles and the
    /// best run's ghost, is left out. Tests that look at those leave it off.
    /// </summary>
    public bool NeverDraws { get; init; }
}
