using System.Numerics;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;
using Xunit.Abstractions;

namespace Skyhaul.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class SceneRendererTests : IDisposable
{
    private readonly WindowFixture _window;
    private readonly ITestOutputHelper _output;
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly SceneRenderer _renderer = new();

    public SceneRendererTests(WindowFixture window, ITestOutputHelper output)
    {
        _window = window;
        _output = output;
        _engine.AddModule(new PhysicsWorld());
    }

    public void Dispose()
    {
        if (_window.HasDisplay) _renderer.Unload();
        _engine.Dispose();
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _engine.Frame(1f / 60f, _renderer);
    }

    private Screenshot Capture(string name)
    {
        var path = Path.Combine(WindowFixture.ScreenshotFolder, name);
        _renderer.ScreenshotPath = path;
        Step(1);
        _renderer.ScreenshotPath = null;
        _output.WriteLine($"screenshot: {path}");
        return new Screenshot(path);
    }

    [Fact]
    public void A_street_of_a_few_hundred_boxes_is_drawn_lit_fogged_and_shadowed_with_plus_x_on_the_right()
    {
        if (WindowChild.RanElsewhere(this, nameof(A_street_of_a_few_hundred_boxes_is_drawn_lit_fogged_and_shadowed_with_plus_x_on_the_right))) return;
        var street = TestStreet.Build();
        Assert.InRange(street.BoxCount, 300, 600);
        Step(3);

        using var shot = Capture("street.png");
        var cam = street.Camera;

        Assert.True(shot.PixelOf(cam, street.RightMarker.transform.position).X > WindowFixture.Width / 2f);
        var red = shot.At(cam, street.RightMarker.transform.position);
        Assert.True(red.r > 0.5f && red.b < 0.3f, $"right marker looks {red}");
        var blue = shot.At(cam, street.LeftMarker.transform.position);
        Assert.True(blue.b > 0.5f && blue.r < 0.3f, $"left marker looks {blue}");

        // Lit: the left houses' street faces look towards +x, where the sun comes from; the right ones away.
        var sunlit = shot.At(cam, street.NearLeftHouse.transform.position + new Vector3(5.1f, 2, 3));
        var unlit = shot.At(cam, street.NearRightHouse.transform.position + new Vector3(-5.1f, 2, 3));
        Assert.True(Screenshot.Brightness(sunlit) > Screenshot.Brightness(unlit) + 0.08f, $"sunlit {sunlit}, unlit {unlit}");

        // Fogged: the same wall far down the street is nearer the fog colour.
        var fog = street.Settings.fogColor;
        var far = shot.At(cam, street.FarLeftHouse.transform.position + new Vector3(5.1f, 0, 3));
        Assert.True(Screenshot.Distance(far, fog) < Screenshot.Distance(sunlit, fog) * 0.6f, $"near {sunlit}, far {far}, fog {fog}");

        // Shadowed: the road under the tower's shadow is darker than open road beside it.
        var shadowSpot = street.TowerShadowOnRoad();
        var inShadow = shot.At(cam, shadowSpot);
        var open = shot.At(cam, shadowSpot + new Vector3(0, 0, -4));
        Assert.True(Screenshot.Brightness(inShadow) < Screenshot.Brightness(open) - 0.05f, $"shadow {inShadow}, open road {open}");

        // Sky: deeper blue at the top than at the horizon.
        var top = shot.At(WindowFixture.Width / 2f, 3);
        var horizon = shot.At(cam, TestStreet.CameraPosition + new Vector3(0, 0, 900));
        Assert.True(top.b - top.r > horizon.b - horizon.r + 0.05f, $"top {top}, horizon {horizon}");

        // The window's driver can be asked what it is, so the sharp shadow square is chosen by it.
        Assert.False(string.IsNullOrEmpty(GraphicsDriver.RendererName()), "the OpenGL renderer's name could not be read");

        // Every box shares the unit cube: one instanced draw into each square of the shadow map, two for the
        // boxes the shadows can reach (their faces turned to the sun, then those turned away, which need no
        // shadow lookup), one for the rest down the street and one for those wholly past the fog's end, drawn in
        // the fog's colour alone. A crowd this size skips the view's depth pass.
        Assert.Equal(0, _renderer.ViewDepthDraws);
        Assert.True(_renderer.FoggedInstances > 0, "no box lay past the fog's end");
        Assert.Equal(_renderer.ShadowSquares + 4, _renderer.DrawCalls);
    }

    [Fact]
    public void Walls_turned_from_the_sun_look_the_same_with_shadows_on_or_off_while_the_shadowed_road_does_not()
    {
        if (WindowChild.RanElsewhere(this, nameof(Walls_turned_from_the_sun_look_the_same_with_shadows_on_or_off_while_the_shadowed_road_does_not))) return;
        var street = TestStreet.Build();
        Step(3);
        var cam = street.Camera;
        // The right houses' street walls face -x, away from the sun; the shadowed lit pass leaves them to the plain
        // one. Points on the first house's wall (x 11, z 5 to 15, clear of its windows) and on the next one's.
        var walls = new[] { new Vector3(10.9f, 1.2f, 11), new Vector3(10.9f, 4, 12.5f), new Vector3(10.9f, 7, 13.5f), new Vector3(10.9f, 4, 5.5f) }
            .Append(street.NearRightHouse.transform.position + new Vector3(-5.1f, 2, 3)).ToArray();
        var road = street.TowerShadowOnRoad();

        Color[] wallsLit, wallsPlain;
        Color roadLit, roadPlain;
        using (var shadowed = Capture("street-shadows-on.png"))
        {
            wallsLit = walls.Select(w => shadowed.At(cam, w)).ToArray();
            roadLit = shadowed.At(cam, road);
        }

        street.Environment.settings = street.Settings with { shadows = false };
        using (var plain = Capture("street-shadows-off.png"))
        {
            wallsPlain = walls.Select(w => plain.At(cam, w)).ToArray();
            roadPlain = plain.At(cam, road);
        }

        for (int i = 0; i < walls.Length; i++)
        {
            Assert.True(Screenshot.Distance(wallsLit[i], wallsPlain[i]) < 0.01f, $"wall {walls[i]}: {wallsLit[i]} with shadows, {wallsPlain[i]} without");
            Assert.True(Screenshot.Distance(wallsLit[i], street.Settings.fogColor) > 0.2f, $"wall {walls[i]} shows the sky: {wallsLit[i]}");
        }

        Assert.True(Screenshot.Brightness(roadPlain) > Screenshot.Brightness(roadLit) + 0.05f, $"road {roadLit} with shadows, {roadPlain} without");
    }

    [Fact]
    public void After_the_building_breaks_its_chunks_lie_in_the_street_and_the_intact_look_is_gone()
    {
        if (WindowChild.RanElsewhere(this, nameof(After_the_building_breaks_its_chunks_lie_in_the_street_and_the_intact_look_is_gone))) return;
        RandomGen.Source = new SeededRandom(3);
        var street = TestStreet.Build();
        Step(2);
        using (var before = Capture("street-before-break.png"))
        {
            var wall = before.At(street.Camera, new Vector3(4, 12, 41));
            Assert.True(Screenshot.Distance(wall, TestStreet.Brick) < 0.35f, $"intact wall looks {wall}");
        }

        street.Building.SwapToChunks();
        Step(5);
        Assert.True(street.Building.IsFractured);
        MeshFracture.Explode(_engine, new Vector3(4, 2, 40), 25f, 14f, upwards: 0.4f);
        Step(150);

        using var after = Capture("street-after-break.png");
        Assert.False(street.Building.intact!.activeInHierarchy);
        Assert.Equal(54, street.Building.ChunksCreated);
        var where = after.At(street.Camera, new Vector3(4, 12, 41));
        Assert.True(Screenshot.Distance(where, TestStreet.Brick) > 0.3f, $"the wall should be gone, it looks {where}");
        int brickPixels = after.CountNear(TestStreet.Brick, 0.3f);
        Assert.True(brickPixels > 100, $"only {brickPixels} chunk pixels in view");
        RandomGen.Source = new SeededRandom();
    }

    [Fact]
    public void Two_renderers_drawing_the_same_shared_mesh_in_turn_each_upload_it_once()
    {
        if (WindowChild.RanElsewhere(this, nameof(Two_renderers_drawing_the_same_shared_mesh_in_turn_each_upload_it_once))) return;
        using var other = new Engine(new EngineOptions { RethrowExceptions = true });
        var otherRenderer = new SceneRenderer();
        try
        {
            foreach (var engine in new[] { _engine, other })
            {
                using var current = new Engine.CurrentScope(engine);
                var camera = new SceneObject("Camera").AddComponent<Camera>();
                camera.transform.position = new Vector3(0, 2, -6);
                camera.transform.LookAt(Vector3.Zero);
                new SceneObject("Box").AddComponent<MeshRenderer>().mesh = Mesh.Box;
            }

            for (int i = 0; i < 6; i++)
            {
                _engine.Frame(1f / 60f, _renderer);
                other.Frame(1f / 60f, otherRenderer);
            }

            Assert.Equal(1, _renderer.MeshesOnGpu);
            Assert.Equal(1, otherRenderer.MeshesOnGpu);
            Assert.Equal(1, _renderer.Instances);
        }
        finally
        {
            otherRenderer.Unload();
        }
    }
}
