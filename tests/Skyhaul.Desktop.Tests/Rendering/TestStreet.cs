/*
 * Lays out one fixed scene that the rendering tests draw and then sample at known world points.
 * Build makes the environment and camera, sends every box through one local function that also
 * counts them, and returns the objects the tests aim at. TowerShadowOnRoad later works from the
 * tower and settings Build kept. Tests rely on the numbers here, such as the breakable building's
 * near face at z 41, so moving a box can change what a sample hits.
 */
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// A street of a few hundred boxes seen from behind the hero's start: houses with roofs and windows
/// on both sides, a tall tower whose shadow falls on the road, a red marker on the right (+x) and a
/// blue one on the left, and a breakable orange building in the road, right of the middle.
/// </summary>
internal sealed class TestStreet
{
    public static readonly Vector3 CameraPosition = new(0, 7, -16);
    public static readonly Vector3 CameraTarget = new(0, 5, 40);
    public static readonly Color Brick = new(0.9f, 0.5f, 0.2f);
    public static readonly Color HouseGrey = new(0.6f, 0.6f, 0.62f);

    /// <summary>
    /// Instances come only from Build, which fills each property declared null! below.
    /// </summary>
    private TestStreet()
    {
    }

    public Camera Camera { get; private init; } = null!;

    /// <summary>
    /// The settings as Build found them; assigning new ones to Environment.settings does not
    /// replace this reference, so tests can derive variants from it.
    /// </summary>
    public RenderSettings Settings { get; private init; } = null!;

    public RenderEnvironment Environment { get; private init; } = null!;

    public MeshFracture Building { get; private init; } = null!;

    public SceneObject RightMarker { get; private init; } = null!;

    public SceneObject LeftMarker { get; private init; } = null!;

    public SceneObject NearLeftHouse { get; private init; } = null!;

    public SceneObject NearRightHouse { get; private init; } = null!;

    public SceneObject FarLeftHouse { get; private init; } = null!;

    public SceneObject Tower { get; private init; } = null!;

    public int BoxCount { get; private set; }

    /// <summary>Builds the street in the current engine, which needs a physics world for the chunks to fall in.</summary>
    public static TestStreet Build()
    {
        var env = new SceneObject("Environment").AddComponent<RenderEnvironment>();
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.transform.position = CameraPosition;
        cameraObject.transform.LookAt(CameraTarget);

        int boxes = 0;
        // No mesh is set, so boxes share the renderer's default unit cube and size can go straight
        // into the scale. Tests count draw calls on that sharing.
        SceneObject Box(string name, Vector3 center, Vector3 size, Color color, Transform? parent = null)
        {
            var o = new SceneObject(name, parent);
            o.transform.position = center;
            o.transform.localScale = size;
            o.AddComponent<MeshRenderer>().material = new Material(color);
            boxes++;
            return o;
        }

        // The top face lies at y 0, the height TowerShadowOnRoad aims for. The collider gives
        // falling chunks a surface to land on.
        Box("Road", new Vector3(0, -0.5f, 250), new Vector3(200, 1, 600), new Color(0.35f, 0.36f, 0.38f)).AddComponent<BoxCollider>();
        // Filled at i 1 and i 30 below, so the loop must run past 30.
        SceneObject nearLeft = null!, nearRight = null!, farLeft = null!;
        for (int i = 0; i < 40; i++)
        {
            float z = 10 + i * 12;
            for (int side = -1; side <= 1; side += 2)
            {
                // Heights cycle through 10, 13, 16 and 19.
                float h = 10 + i % 4 * 3;
                float x = side * 16;
                var house = Box($"House {i} {side}", new Vector3(x, h / 2, z), new Vector3(10, h, 10), HouseGrey);
                Box($"Roof {i} {side}", new Vector3(x, h + 0.3f, z), new Vector3(10.4f, 0.6f, 10.4f), new Color(0.45f, 0.3f, 0.25f));
                // A height of 10 gives windows at 2.5, 5.5 and 8.5. Each sits just outside the
                // street face at x 11 or -11 and off-centre in z, leaving bare wall at z + 3 for
                // sampling.
                for (float y = 2.5f; y < h - 1; y += 3)
                    Box($"Window {i} {side} {y}", new Vector3(x - side * 5.05f, y, z - 2.5f), new Vector3(0.1f, 1.2f, 2.5f), new Color(0.2f, 0.25f, 0.35f));
                if (i == 1 && side < 0) nearLeft = house;
                if (i == 1 && side > 0) nearRight = house;
                if (i == 30 && side < 0) farLeft = house;
            }
        }

        var tower = Box("Tower", new Vector3(5, 15, 12), new Vector3(2, 30, 2), new Color(0.8f, 0.8f, 0.85f));
        var right = Box("Right Marker", new Vector3(6, 1, 4), new Vector3(1.5f, 2, 1.5f), new Color(0.95f, 0.1f, 0.1f));
        var left = Box("Left Marker", new Vector3(-6, 1, 4), new Vector3(1.5f, 2, 1.5f), new Color(0.1f, 0.2f, 0.95f));

        var buildingObject = new SceneObject("Breakable");
        buildingObject.transform.position = new Vector3(4, 0, 45);
        var intact = Box("Intact", new Vector3(4, 8, 45), new Vector3(8, 16, 8), Brick, buildingObject.transform);
        var fracture = buildingObject.AddComponent<MeshFracture>();
        fracture.intact = intact;
        fracture.chunkMaterial = new Material(Brick);
        // Cut in the parent's space, where the intact box is centred at (0, 8, 0); 3 x 6 x 3 cells
        // make the 54 chunks a test expects.
        fracture.SetChunks(BoxCutter.Cut(new Vector3(0, 8, 0), new Vector3(8, 16, 8), new Vector3Int(3, 6, 3), 0.6f, seed: 4));

        return new TestStreet
        {
            Camera = camera,
            Settings = env.settings,
            Environment = env,
            Building = fracture,
            RightMarker = right,
            LeftMarker = left,
            NearLeftHouse = nearLeft,
            NearRightHouse = nearRight,
            FarLeftHouse = farLeft,
            Tower = tower,
            BoxCount = boxes,
        };
    }

    /// <summary>Where the tower's top throws its shadow on the road.</summary>
    public Vector3 TowerShadowOnRoad()
    {
        var sun = Settings.sunDirectionNormalized;
        var top = Tower.transform.position + new Vector3(0, 13, 0);
        // Starts 2 below the tower's tip, at y 28, and follows the sun down to y 0: with sun.Y at
        // -0.5 that is 56 lengths of the direction. The sun must point downwards.
        return top + sun * (top.Y / -sun.Y);
    }
}
