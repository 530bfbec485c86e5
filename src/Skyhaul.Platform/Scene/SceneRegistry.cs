namespace Skyhaul.Platform;

/// <summary>A scene: a name and a builder that creates its objects, registered under a build index.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Engine> Build);

/// <summary>The scenes of the game by build index (0 is the first scene).</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, SceneDefinition> _scenes = new();

    public void Register(int buildIndex, string name, Action<Engine> build)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        _scenes[buildIndex] = new SceneDefinition(buildIndex, name, build);
    }

    public SceneDefinition Get(int buildIndex) =>
        _scenes.TryGetValue(buildIndex, out var scene)
            ? scene
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has this build index");

    public SceneDefinition? Find(string name) => _scenes.Values.FirstOrDefault(s => s.Name == name);

    public int Count => _scenes.Count;
}

/// <summary>Scene loading for game code: a load request takes effect at the end of the frame.</summary>
public static class SceneLoader
{
    public static void Load(int buildIndex) => Engine.Current.RequestSceneLoad(buildIndex);

    public static void Load(string name)
    {
        var scene = Engine.Current.Scenes.Find(name) ?? throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        Engine.Current.RequestSceneLoad(scene.BuildIndex);
    }

    public static int ActiveSceneIndex => Engine.Current.ActiveSceneIndex;

    /// <summary>Whether the active scene goes at the end of this frame, for a load asked for already.</summary>
    public static bool IsLoadPending => Engine.Current.SceneLoadPending;

    public static string ActiveSceneName => Engine.Current.ActiveSceneName;

    /// <summary>How many times a scene has been loaded in this process.</summary>
    public static int LoadCount => Engine.Current.SceneLoadCount;
}
