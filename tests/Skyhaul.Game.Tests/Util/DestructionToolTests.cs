/*
 * Tests the tool that blasts physics bodies where the pointer is pressed. The constructor sets up
 * a physics world without gravity, a camera at z = -10 and the tool itself; each test places
 * crates, steps once so they start, and taps the same screen point. Results are read from the
 * crates' velocities and from the "HIT: " lines caught by the log sink.
 */
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;
using Skyhaul.Util;

namespace Skyhaul.Game.Tests.Util;

public sealed class DestructionToolTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });
    private readonly CaptureLogSink _log = new();

    public DestructionToolTests()
    {
        _host.Engine.AddModule(new PhysicsWorld());
        // Without gravity a crate that no blast reaches keeps a velocity of exactly zero, which
        // the tests compare against.
        Physics.gravity = Vector3.Zero;
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        _host.Input.MovePointer(new Vector2(640, 360));
        new SceneObject("Blaster").AddComponent<DIZ_Destruction>();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private Rigidbody Crate(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.AddComponent<BoxCollider>();
        return obj.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Presses at the point the constructor moved the pointer to, with one frame for the press and
    /// one for the release.
    /// </summary>
    private void Tap()
    {
        _host.Input.PressPointer(new Vector2(640, 360));
        _host.Step();
        _host.Input.ReleasePointer();
        _host.Step();
    }

    [Fact]
    public void A_tap_on_a_crate_blasts_it_and_its_neighbour_away_from_the_hit()
    {
        var hit = Crate("Hit", new Vector3(0, 0, 0));
        var near = Crate("Near", new Vector3(2, 0, 0));
        var far = Crate("Far", new Vector3(30, 0, 0));
        _host.Step();

        Tap();
        _host.Step(5);

        var line = Assert.Single(_log.Lines, l => l.StartsWith("HIT: ", StringComparison.Ordinal));
        // The crate is centred on the origin and the camera looks at it from negative z, so the
        // ray meets its near face half a unit out, at z = -0.5.
        Assert.Equal("HIT: (0.0, 0.0, -0.5)", line);
        Assert.True(hit.velocity.Z > 0, "the hit crate is pushed away from the camera side");
        Assert.True(near.velocity.X > 0, "the neighbour is pushed away from the blast");
        // At 30 units the crate is out of the blast's reach, while the neighbour at 2 is pushed.
        Assert.Equal(Vector3.Zero, far.velocity);
    }

    [Fact]
    public void A_tap_on_empty_sky_blasts_far_away_and_moves_nothing()
    {
        var crate = Crate("Aside", new Vector3(20, 0, 0));
        _host.Step();

        Tap();
        _host.Step(5);

        // A ray that hits nothing still logs a blast, at a point so remote that the crate at x =
        // 20 is not moved.
        Assert.Contains("HIT: (-1000.0, -1000.0, -1000.0)", _log.Lines);
        Assert.Equal(Vector3.Zero, crate.velocity);
    }

    [Fact]
    public void Holding_the_pointer_blasts_once()
    {
        Crate("Hit", Vector3.Zero);
        _host.Step();
        _host.Input.PressPointer(new Vector2(640, 360));
        // The pointer stays down for ten frames, yet one line is expected, so the blast must
        // follow the press and not the held state.
        _host.Step(10);
        Assert.Single(_log.Lines, l => l.StartsWith("HIT: ", StringComparison.Ordinal));
    }
}
