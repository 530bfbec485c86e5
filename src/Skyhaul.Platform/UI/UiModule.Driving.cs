using System.Numerics;

namespace Skyhaul.Platform.UI;

/// <summary>
/// Presses by name, for tests and headless runs. Each request is carried out in the next frame's input
/// phase as a press at the centre of the named element, so it goes through the same routing as the
/// window's pointer: a disabled dispatcher, a non-interactable group or an element on top all have their say.
/// </summary>
public sealed partial class UiModule
{
    private enum ScriptedKind
    {
        Press,
        Release,
        Click,
    }

    private readonly List<(ScriptedKind Kind, SceneObject Element)> _scripted = new();

    /// <summary>Raised for every press, release or click asked for by name ("Click", "Press", "Release"), so a recorder can note it.</summary>
    public event Action<string, string>? ScriptedRequested;

    /// <summary>Carries out a request a recorder noted ("Click", "Press" or "Release"); false when the element is not shown.</summary>
    public bool Replay(string kind, string name)
    {
        if (!Enum.TryParse<ScriptedKind>(kind, out var parsed)) throw new ArgumentException($"unknown UI request \"{kind}\"", nameof(kind));
        try
        {
            Queue(parsed, name);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Presses and releases the named element in the next input phase.</summary>
    public SceneObject Click(string name) => Queue(ScriptedKind.Click, name);

    /// <summary>Presses the named element in the next input phase and keeps it held.</summary>
    public SceneObject Press(string name) => Queue(ScriptedKind.Press, name);

    /// <summary>Releases, in the next input phase, what a scripted press holds (a click if it is still over the named element).</summary>
    public SceneObject Release(string name) => Queue(ScriptedKind.Release, name);

    /// <summary>The first element on a live canvas with this name that is shown; throws with a clear message otherwise.</summary>
    public SceneObject FindElement(string name)
    {
        Scan();
        SceneObject? hidden = null;
        foreach (var canvas in _canvases)
        {
            var found = FindBelow(canvas.sceneObject, name, ref hidden);
            if (found is not null) return found;
        }

        if (hidden is not null)
            throw new InvalidOperationException($"UI element \"{name}\" is not shown (it or a parent is inactive)");
        throw new InvalidOperationException($"no UI element named \"{name}\" is on a live canvas");
    }

    /// <summary>Whether an element with this name is shown on a live canvas; unlike <see cref="FindElement"/>, never throws.</summary>
    public bool IsShown(string name)
    {
        Scan();
        SceneObject? hidden = null;
        foreach (var canvas in _canvases)
            if (FindBelow(canvas.sceneObject, name, ref hidden) is { } found) return found.activeInHierarchy;
        return false;
    }

    /// <summary>Every element's name on the live canvases, for messages and debugging.</summary>
    public IEnumerable<string> ElementNames()
    {
        Scan();
        var names = new List<string>();
        foreach (var canvas in _canvases) Collect(canvas.sceneObject, names);
        return names;
    }

    private SceneObject Queue(ScriptedKind kind, string name)
    {
        var element = FindElement(name);
        _scripted.Add((kind, element));
        ScriptedRequested?.Invoke(kind.ToString(), name);
        return element;
    }

    private void RunScripted(bool live)
    {
        if (_scripted.Count == 0) return;
        var requests = _scripted.ToArray();
        _scripted.Clear();
        foreach (var (kind, element) in requests)
        {
            var at = CentreOf(element);
            if (kind is ScriptedKind.Press or ScriptedKind.Click && live && at is { } p && TargetAt(p) is { } target)
                Press(ScriptedSource, target, p);
            if (kind is ScriptedKind.Release or ScriptedKind.Click)
                Release(ScriptedSource, at ?? new Vector2(float.NaN));
        }
    }

    private static Vector2? CentreOf(SceneObject element)
    {
        if (element.IsDestroyed || !element.activeInHierarchy) return null;
        foreach (var c in element.components)
        {
            switch (c)
            {
                case RectTransform rt: return rt.screenRect.center;
                case Selectable s: return s.screenRect.center;
                case Graphic g: return g.screenRect.center;
            }
        }

        // A plain object fills its parent: use the nearest ancestor that knows its rectangle.
        return element.transform.parent is { } parent ? CentreOf(parent.sceneObject) : null;
    }

    private static SceneObject? FindBelow(SceneObject obj, string name, ref SceneObject? hidden)
    {
        if (obj.IsDestroyed) return null;
        if (obj.name == name)
        {
            if (obj.activeInHierarchy) return obj;
            hidden ??= obj;
        }

        foreach (var child in obj.transform.children)
        {
            var found = FindBelow(child.sceneObject, name, ref hidden);
            if (found is not null) return found;
        }

        return null;
    }

    private static void Collect(SceneObject obj, List<string> names)
    {
        names.Add(obj.name);
        foreach (var child in obj.transform.children) Collect(child.sceneObject, names);
    }
}
