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

        new SceneObject("Environment").AddComponent<RenderEnvironment>();
        PlayerContent.Build();
        Houses();
        UiContent.Build(engine);
    }

    /// <summary>Houses with roofs and windows either side of the street; they never move, so they are merged.</summary>
    private static void Houses()
    {
        var houses = new SceneObject("Houses");
        var glass = new Color(0.25f, 0.3f, 0.4f);
        for (int i = 0; i < 30; i++)
        {
            float z = 30 + i * 15;
            for (int side = -1; side <= 1; side += 2)
            {
                float h = 8 + (i * 37 + side * 11 + 11) % 13 * 2;
                var shade = 0.5f + (i * 7 + side + 1) % 5 * 0.08f;
                var wall = side < 0 ? new Color(shade, shade * 0.9f, 0.8f) : new Color(0.85f, shade, shade * 0.8f);
                float x = side * (15 + i % 3);
                Box($"House {i} {side}", new Vector3(x, h / 2, z), new Vector3(10, h, 11), wall, houses);
                Box($"Roof {i} {side}", new Vector3(x, h + 0.4f, z), new Vector3(10.6f, 0.8f, 11.6f), wall * 0.75f, houses);
                for (float y = 3; y < h - 1; y += 3)
                    Box($"Windows {i} {side} {y}", new Vector3(x - side * 5.02f, y, z), new Vector3(0.1f, 1.2f, 9), glass, houses);
            }
        }

        StaticBatching.Combine(houses);
    }

    private static void Box(string name, Vector3 position, Vector3 size, Color color, SceneObject parent)
    {
        var obj = new SceneObject(name, parent.transform);
        obj.transform.position = position;
        obj.transform.localScale = size;
        obj.AddComponent<MeshRenderer>().material = new Material(color);
    }
}
