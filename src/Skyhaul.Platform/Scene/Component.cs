namespace Skyhaul.Platform;

/// <summary>
/// A part of a scene object. Life cycle: Awake once when first active, OnEnable/OnDisable as it
/// becomes live or not, OnDestroy at the end. Components with frame callbacks derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => sceneObject.transform;

    public string name => sceneObject.name;

    public string tag => sceneObject.tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component is not destroyed; false for null references too (see <see cref="ComponentExtensions.IsAlive"/>).</summary>
    public bool IsLive => !IsDestroyed && !sceneObject.IsDestroyed;

    /// <summary>Enabled flag; a disabled component gets no frame callbacks and no OnEnable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is not null && !IsDestroyed) _sceneObject.engine.RefreshLiveness(this);
        }
    }

    /// <summary>Enabled, attached to an active object, not destroyed.</summary>
    public bool isActiveAndEnabled => !IsDestroyed && _enabled && _sceneObject is not null && _sceneObject.activeInHierarchy;

    internal bool Awoken { get; set; }

    /// <summary>Whether OnEnable has been called without a matching OnDisable.</summary>
    internal bool Live { get; set; }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public List<T> GetComponents<T>() where T : class => sceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    public bool CompareTag(string otherTag) => sceneObject.CompareTag(otherTag);

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Lets go of what the engine layer holds for the component outside the scene (a physics body made
    /// ahead), once it is destroyed: unlike OnDestroy, also for one that never woke.
    /// </summary>
    internal virtual void Release()
    {
    }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.name ?? "nothing"}";
}

public static class ComponentExtensions
{
    /// <summary>True for a reference to a component that exists and has not been destroyed.</summary>
    public static bool IsAlive(this Component? component) => component is not null && component.IsLive;

    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;
}
