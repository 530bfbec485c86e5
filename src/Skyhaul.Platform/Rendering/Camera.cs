namespace Skyhaul.Platform.Rendering;

/// <summary>The real camera the scene is drawn from.</summary>
public sealed class Camera : Component
{
    private static Camera? _main;

    public float fieldOfView { get; set; } = 60f;

    public float nearClip { get; set; } = 0.3f;

    public float farClip { get; set; } = 1000f;

    public Color background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The first live camera, the one the host draws from.</summary>
    public static Camera? main
    {
        get
        {
            if (_main.IsAlive() && _main!.isActiveAndEnabled) return _main;
            _main = SceneObject.FindFirst<Camera>();
            return _main;
        }
    }
}
