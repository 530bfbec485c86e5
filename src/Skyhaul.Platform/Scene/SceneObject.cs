using System.Numerics;

namespace Skyhaul.Platform;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a transform and components.
/// Objects belong to the engine that is current when they are created.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        this.name = name;
        engine = Engine.Current;
        transform = new Transform(this);
        engine.RegisterObject(this);
        if (parent is not null) transform.SetParent(parent, false);
    }

    public Engine engine { get; }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Grows whenever any object anywhere moves to another layer, so lists kept by layer know when to be made again.</summary>
    internal static int LayerChanges => _layerChanges;

    private static int _layerChanges;

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            Interlocked.Increment(ref _layerChanges);
        }
    }

    public Transform transform { get; }

    public IReadOnlyList<Component> components => _components;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => !IsDestroyed && _activeSelf && (transform.parent?.sceneObject.activeInHierarchy ?? true);

    /// <summary>True once the object has been destroyed (its components are gone too).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>Kept alive across scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public bool CompareTag(string otherTag) => tag == otherTag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        if (wasActive != activeInHierarchy) engine.OnHierarchyActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result;
    }

    /// <summary>This object's component or the first one found below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }

        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Builds an object from a template at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Instantiate(template, position, rotation, parent);

    public static SceneObject Instantiate(Template template, Transform? parent = null) =>
        Engine.Current.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent, keepLocal: true);

    /// <summary>A copy of a template switched off from the start, in which nothing has woken or started (see <see cref="Engine.InstantiateInactive"/>).</summary>
    public static SceneObject InstantiateInactive(Template template) => Engine.Current.InstantiateInactive(template);

    /// <summary>Destroys the object at the end of the frame, or after a delay of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.engine.RequestDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.sceneObject.engine.RequestDestroy(component);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.engine.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.sceneObject.engine.DestroyComponentNow(component);
    }

    /// <summary>Marks the object's root to survive scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.sceneObject;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>Finds the first live, active object with this name.</summary>
    public static SceneObject? Find(string name) => Engine.Current.FindObject(name);

    public static SceneObject? FindWithTag(string tag) => Engine.Current.FindObjectWithTag(tag);

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => Engine.Current.FindComponents<T>(includeInactive);

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var all = Engine.Current.FindComponents<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    public override string ToString() => name;

    internal IReadOnlyList<Component> ComponentList => _components;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void OnParentChanged()
    {
        engine.OnHierarchyActivationChanged(this);
    }

    private void AttachComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object \"{name}\"");
        component.Attach(this);
        _components.Add(component);
        engine.RegisterComponent(component);
    }

    /// <summary>Adds the components of this object and those under it to a list the caller keeps (no list made).</summary>
    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].sceneObject.CollectInChildren(result, includeInactive);
    }
}
