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

        var camera = new SceneObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(14, 12, -18);
        camera.transform.LookAt(new Vector3(0, 4, 20));

        Box("Street", new Vector3(0, -0.5f, 200), new Vector3(40, 1, 500), new Color(0.32f, 0.33f, 0.36f));
        Box("Rooftop", new Vector3(0, 9.5f, 0), new Vector3(8, 1, 40), new Color(0.7f, 0.45f, 0.3f));
        for (int i = 0; i < 24; i++)
        {
            float z = 30 + i * 18;
            float h = 8 + (i * 37 % 11) * 2;
            var shade = 0.45f + (i % 5) * 0.08f;
            Box($"Building {i} L", new Vector3(-16, h / 2, z), new Vector3(10, h, 12), new Color(shade, shade * 0.9f, 0.8f));
            Box($"Building {i} R", new Vector3(16, h / 2, z + 9), new Vector3(10, h * 0.8f, 12), new Color(0.8f, shade, shade * 0.8f));
        }

        var hero = Box("Hero", new Vector3(0, 11, -10), new Vector3(1, 2, 1), new Color(0.95f, 0.2f, 0.2f));
        hero.AddComponent<Spinner>();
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

    /// <summary>Turns its object slowly so a still frame still shows motion has happened.</summary>
    private sealed class Spinner : Behaviour
    {
        public override void Update() =>
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.time * 1.5f);
    }
}
