namespace Skyhaul.Platform;

/// <summary>
/// An object template: a named function that builds an object tree. Instantiating one wakes the
/// whole tree only after it is built, so builders can set fields before Awake runs.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build() => _build();

    public override string ToString() => Name;
}
