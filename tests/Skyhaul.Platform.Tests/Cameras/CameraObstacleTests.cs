/*
 * Checks where a VirtualCamera with obstacle avoidance ends up when something lies between the
 * hero and the camera's wished place. The constructor builds the shared rig: a hero left at the
 * origin, a chase camera offset ten units along X, and a real camera with the brain that drives
 * it. Each test adds at most one box on that line, steps the host once and reads the resulting X
 * from the camera's state. A result of 10 means the offset was kept; anything shorter means the
 * camera was pulled in.
 */
using System.Numerics;
using Skyhaul.Platform.Cameras;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;
using Skyhaul.Platform.Tests.Physics;

namespace Skyhaul.Platform.Tests.Cameras;

/// <summary>A camera behind a hero who stands next to a building must not end up inside the building.</summary>
public sealed class CameraObstacleTests : IDisposable
{
    private const int WallLayer = 0;
    private const int HeroLayer = 8;

    private readonly PhysicsScene _scene = new();
    private readonly VirtualCamera _camera;

    public CameraObstacleTests()
    {
        var hero = new SceneObject("Hero") { layer = HeroLayer };
        hero.AddComponent<CapsuleCollider>();
        var obj = new SceneObject("Chase");
        _camera = obj.AddComponent<VirtualCamera>();
        _camera.follow = hero.transform;
        _camera.followOffset = new Vector3(10, 0, 0);
        // With no damping the camera reaches its goal in the single step the tests take, so the
        // asserted X is the final one.
        _camera.positionDamping = 0f;
        _camera.obstaclePivot = Vector3.Zero;
        _camera.obstacleMargin = 0.5f;
        // The hero's layer is masked out because the pivot sits at the hero's own position, inside
        // the capsule, which must not count as an obstacle.
        _camera.obstacleLayers = Skyhaul.Platform.Physics.Physics.DefaultRaycastLayers & ~(1 << HeroLayer);
        _camera.avoidObstacles = true;
        var real = new SceneObject("Main Camera");
        real.AddComponent<Camera>();
        real.AddComponent<CameraBrain>();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The building is 4 wide and centred on X 8, so its near face is at 6; less the margin of 0.5
    /// that gives 5.5. In the other rows the camera keeps its full offset of 10.
    /// </summary>
    public static TheoryData<string, float> Walls() => new()
    {
        { "open street", 10f },
        { "a building across the line", 5.5f },
        { "a trigger volume across the line", 10f },
        { "a loose chunk flying across the line", 10f },
        { "a wall on another layer", 10f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void The_camera_stops_in_front_of_a_wall_and_only_a_wall(string scene, float expectedX)
    {
        switch (scene)
        {
            case "a building across the line":
                PhysicsScene.StaticBox("Building", new Vector3(8, 0, 0), new Vector3(4, 20, 20));
                break;
            case "a trigger volume across the line":
                PhysicsScene.StaticBox("Segment", new Vector3(8, 0, 0), new Vector3(4, 20, 20), trigger: true);
                break;
            case "a loose chunk flying across the line":
                // Centred on X 6 with size 2, the chunk spans 5 to 7 and does cross the line; it
                // is passed over for being a dynamic body, not for missing the line.
                PhysicsScene.DynamicBox("Chunk", new Vector3(6, 0, 0), size: 2f, gravity: false);
                break;
            case "a wall on another layer":
                PhysicsScene.StaticBox("Hero's own shield", new Vector3(8, 0, 0), new Vector3(4, 20, 20), layer: HeroLayer);
                break;
        }

        _scene.Host.Step();

        Assert.Equal(expectedX, _camera.State.position.X, 3);
    }

    [Fact]
    public void Without_avoidance_the_camera_keeps_its_offset_through_a_wall()
    {
        _camera.avoidObstacles = false;
        // The same box as in the avoidance case, so only the switched-off flag explains the
        // different result.
        PhysicsScene.StaticBox("Building", new Vector3(8, 0, 0), new Vector3(4, 20, 20));

        _scene.Host.Step();

        Assert.Equal(10f, _camera.State.position.X, 3);
    }
}
