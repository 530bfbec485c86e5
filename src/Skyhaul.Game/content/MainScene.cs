using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content;

/// <summary>The first scene (build index 0): the managers, the hero on its rooftop, the endless street and the villain.</summary>
public static class MainScene
{
    public static void Build(Engine engine, GameLaunchOptions options)
    {
        // The game manager survives reloads; the copy each reload brings removes itself.
        var gameManager = new SceneObject("GameManager") { tag = Tags.GAME_CONTROLLER };
        gameManager.AddComponent<GameManager>();
        gameManager.AddComponent<DontDestroyOnLoad>();
        var managers = new SceneObject("Managers");
        managers.AddComponent<GameplayManager>();
        managers.AddComponent<TutorialManager>();
        ServicesContent.Build();

        new SceneObject("Environment").AddComponent<RenderEnvironment>();
        PlayerContent.Build();
        GhostContent.Build();
        Effects.EffectsContent.Build();
        CityContent.Build();
        UiContent.Build(engine);
    }
}
