namespace Skyhaul.Platform.Rendering;

/// <summary>Scene content that sets the light, fog and sky the renderer draws with.</summary>
public sealed class RenderEnvironment : Component
{
    public RenderSettings settings { get; set; } = RenderSettings.Default;

    /// <summary>The settings of the first live environment in the engine, or the defaults.</summary>
    public static RenderSettings Current(Engine engine)
    {
        var world = RenderWorld.Of(engine);
        var env = world.Environment;
        if (env.IsAlive() && env!.isActiveAndEnabled) return env.settings;
        return RenderSettings.Default;
    }

    public override void OnEnable() => RenderWorld.Of(sceneObject.engine).Environment = this;

    public override void OnDisable()
    {
        var world = RenderWorld.Of(sceneObject.engine);
        if (world.Environment == this) world.Environment = null;
    }
}
