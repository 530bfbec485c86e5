/*
 * Tests two on-screen debug tools, the camera button column and the layer switches, through the
 * buttons they draw. A step makes the tools draw into the engine's debug GUI; a test then reads
 * Gui.Buttons or clicks one, and needs another step before the click takes effect. The host
 * rethrows exceptions, so an error inside a tool fails the test.
 */
using Skyhaul.Platform;
using Skyhaul.Util;

namespace Skyhaul.Game.Tests.Util;

public sealed class DebugToolsTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => _host.Dispose();

    private DebugGui Gui => _host.Engine.DebugGui;

    /// <summary>
    /// Gives the static Draw helper a component to be called from, and records each reported index
    /// in click order.
    /// </summary>
    private sealed class CameraRow : Behaviour
    {
        public readonly List<int> pressed = new();

        public override void OnDebugGui(DebugGui gui) =>
            CameraDebugButtons.Draw(gui, new[] { "Menu_00", "Run_01", "Fly_02", "Landing_03" }, pressed.Add);
    }

    [Fact]
    public void Camera_buttons_stack_from_the_corner_and_report_their_index()
    {
        var row = new SceneObject("Cameras").AddComponent<CameraRow>();
        _host.Step();

        // Each button is 50 high with a gap of 5, so button i starts at y = 55 * i: 0, 55, 110,
        // 165.
        Assert.Equal(
            new[]
            {
                new DebugButton(new PixelRect(0, 0, 300, 50), "Menu_00", 40, DebugButtonStyle.Standard),
                new DebugButton(new PixelRect(0, 55, 300, 50), "Run_01", 40, DebugButtonStyle.Standard),
                new DebugButton(new PixelRect(0, 110, 300, 50), "Fly_02", 40, DebugButtonStyle.Standard),
                new DebugButton(new PixelRect(0, 165, 300, 50), "Landing_03", 40, DebugButtonStyle.Standard),
            },
            Gui.Buttons);

        Gui.Click("Fly_02");
        _host.Step();
        // The point (20, 170) lies in the fourth button, which covers y from 165 to 215, so index
        // 3 is expected after the named click on index 2.
        Gui.ClickAt(new System.Numerics.Vector2(20, 170));
        _host.Step();
        Assert.Equal(new[] { 2, 3 }, row.pressed);
    }

    [Fact]
    public void The_layer_panel_flips_each_layer_with_its_button()
    {
        DIZ_ObjManager tool;
        SceneObject city, sky, roads, walks, buildings;
        // The batch lets all five layers be assigned before the tool starts.
        using (_host.Engine.BeginBatch())
        {
            tool = new SceneObject("Layers").AddComponent<DIZ_ObjManager>();
            tool.City = city = new SceneObject("City");
            tool.Sky = sky = new SceneObject("Sky");
            tool.Roads = roads = new SceneObject("Roads");
            tool.SideWalks = walks = new SceneObject("SideWalks");
            tool.Buidings = buildings = new SceneObject("Buildings");
        }

        _host.Step();
        // The captions are matched exactly as the tool draws them, including "CITY" and
        // "Buidings".
        Assert.Equal(new[] { "CITY", "Sky", "Roads", "SideWalks", "Buidings" }, Gui.Buttons.Select(b => b.caption));
        Assert.Equal(new[] { 10f, 100f, 200f, 300f, 400f }, Gui.Buttons.Select(b => b.rect.y));
        Assert.All(Gui.Buttons, b => Assert.Equal((10f, 200f, 80f), (b.rect.x, b.rect.width, b.rect.height)));

        Gui.Click("Roads");
        _host.Step();
        Assert.False(roads.activeSelf);
        Assert.True(city.activeSelf && sky.activeSelf && walks.activeSelf && buildings.activeSelf);

        Gui.Click("Roads");
        _host.Step();
        Assert.True(roads.activeSelf);
    }

    [Fact]
    public void The_layer_panel_tolerates_a_missing_layer()
    {
        // No layer is assigned, so the click on "CITY" has nothing to switch. It must not throw,
        // and all five buttons must still be drawn.
        new SceneObject("Layers").AddComponent<DIZ_ObjManager>();
        _host.Step();
        Gui.Click("CITY");
        _host.Step();
        Assert.Equal(5, Gui.Buttons.Count);
    }
}
