/*
 * Checks that the render world lists the renderers that can be drawn right now, and that the
 * current light settings follow the scene's environment object.
 */
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Only_live_renderers_are_listed_as_objects_come_and_go()
    {
        var world = RenderWorld.Of(_host.Engine);
        var parent = new SceneObject("Parent");
        var a = new SceneObject("A", parent.transform).AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        var c = new SceneObject("C").AddComponent<MeshRenderer>();
        Assert.Equal(3, world.Count);

        // Switching off the parent also takes out A below it, and B goes by its own flag, which
        // leaves C.
        parent.SetActive(false);
        b.enabled = false;
        Assert.Equal(new[] { c }, world.Renderers.ToArray());

        parent.SetActive(true);
        SceneObject.Destroy(c.sceneObject);
        // The step after Destroy lets the removal take effect before the list is read; B is still
        // disabled.
        _host.Step();
        Assert.Equal(new[] { a }, world.Renderers.ToArray());
    }

    [Fact]
    public void The_scene_environment_sets_the_light_until_it_goes()
    {
        Assert.Same(RenderSettings.Default, RenderEnvironment.Current(_host.Engine));
        var env = new SceneObject("Environment").AddComponent<RenderEnvironment>();
        env.settings = RenderSettings.Default with { fogEnd = 99 };
        Assert.Equal(99, RenderEnvironment.Current(_host.Engine).fogEnd);
        env.sceneObject.SetActive(false);
        // With its object inactive, the environment no longer counts and the shared default
        // instance returns.
        Assert.Same(RenderSettings.Default, RenderEnvironment.Current(_host.Engine));
    }
}
