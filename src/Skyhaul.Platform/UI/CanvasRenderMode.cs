namespace Skyhaul.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene, laid out in the window.</summary>
    ScreenSpace,

    /// <summary>Hangs in the 3D scene at its transform, seen from the main camera.</summary>
    WorldSpace,
}
