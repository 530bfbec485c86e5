namespace Skyhaul.Platform;

/// <summary>
/// An object template: a named function that builds an object tree. Instantiating one wakes the
/// whole tree only after it is built, so builders can set fields before Awake runs. A template may
/// also say how to prepare ahead what its builds share (meshes, cut pieces), so the first build does
/// not pay for it in the frame that needs the object.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private readonly Action? _prepare;
    private readonly object _gate = new();
    private Task? _preparing;

    /// <param name="prepare">
    /// Makes and caches what builds of this template share, without touching the scene; it runs on a
    /// worker thread, so it must only fill caches that are safe to fill from any thread.
    /// </param>
    public Template(string name, Func<SceneObject> build, Action? prepare = null)
    {
        Name = name;
        _build = build;
        _prepare = prepare;
    }

    public string Name { get; }

    internal SceneObject Build() => _build();

    /// <summary>
    /// Starts the preparation on a worker thread, once however often it is asked; the task ends when it is
    /// done (at once for a template with nothing to prepare). A preparation that fails is logged and
    /// left to the first build, which makes what it needs itself.
    /// </summary>
    public Task PrepareAhead()
    {
        if (_prepare is null) return Task.CompletedTask;
        lock (_gate) return _preparing ??= Task.Run(Prepare);
    }

    private void Prepare()
    {
        try
        {
            _prepare!();
        }
        catch (Exception e)
        {
            Log.Warning($"Template \"{Name}\" could not be prepared ahead ({e.GetType().Name}: {e.Message}); its first build makes what it needs");
        }
    }

    public override string ToString() => Name;
}
