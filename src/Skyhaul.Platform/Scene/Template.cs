using System.Collections;

namespace Skyhaul.Platform;

/// <summary>
/// An object template: a named function that builds an object tree. Instantiating one wakes the
/// whole tree only after it is built, so builders can set fields before Awake runs. A template may
/// also say how to prepare ahead, in small steps, what its builds share (meshes, cut pieces), so the
/// first build does not pay for all of it in the frame that needs the object.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;
    private readonly Func<IEnumerable>? _prepare;
    private bool _prepared;

    /// <param name="prepare">
    /// Makes and caches what builds of this template share, one small piece per step, without touching the scene.
    /// </param>
    public Template(string name, Func<SceneObject> build, Func<IEnumerable>? prepare = null)
    {
        Name = name;
        _build = build;
        _prepare = prepare;
    }

    public string Name { get; }

    internal SceneObject Build() => _build();

    /// <summary>
    /// The preparation's steps, each doing one piece when it is reached, for a caller to spread over frames
    /// (one a frame from a routine). Once a walk has gone through to the end, later walks have no steps.
    /// </summary>
    public IEnumerable PrepareSteps()
    {
        if (_prepare is null || _prepared) yield break;
        foreach (var step in _prepare()) yield return step;
        _prepared = true;
    }

    public override string ToString() => Name;
}
