using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content;

/// <summary>The first scene (build index 0): for now a rooftop run-up and a street of boxes.</summary>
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

        PlayerContent.Build();

        for (int i = 0; i < 24; i++)
        {
            float z = 30 + i * 18;
            float h = 8 + (i * 37 % 11) * 2;
            var shade = 0.45f + (i % 5) * 0.08f;
            Box($"Building {i} L", new Vector3(-16, h / 2, z), new Vector3(10, h, 12), new Color(shade, shade * 0.9f, 0.8f));
            Box($"Building {i} R", new Vector3(16, h / 2, z + 9), new Vector3(10, h * 0.8f, 12), new Color(0.8f, shade, shade * 0.8f));
        }
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.transform.localScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.material = new Material(color);
        return obj;
    }
}
