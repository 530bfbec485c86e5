using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Cameras;

namespace Skyhaul.Player;

/// <summary>
/// Picks which virtual camera is live, by camera type, and carries the bake camera's zoom switch.
/// During play the scene's own camera set-up decides; developers switch by hand with the debug buttons.
/// </summary>
public sealed class CameraManager : Behaviour
{
    public const string bakeCameraZoomIn = "ZoomIn";

    private const int ButtonWidth = 300;
    private const int ButtonHeight = 50;
    private const int ButtonSpacing = 55;
    private const int ButtonFontSize = 40;

    private static CameraManager? _instance;

    public bool debugGUIVisible;
    public List<VirtualCameraBase?> vCams = new();
    public CameraType currentCameraType = CameraType.Menu_00;
    public Animator? bakeCameraAnimator;

    public static CameraManager? instance => SceneSingleton.Live(_instance);

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);

    /// <summary>Makes the camera of <paramref name="ct"/> the only live one; a type with no camera leaves none live.</summary>
    public void ActivateCamera(CameraType ct)
    {
        currentCameraType = ct;
        for (int i = 0; i < vCams.Count; i++)
            vCams[i]?.sceneObject.SetActive(i == (int)ct);
    }

    public void BakeZoomInAnim(bool zoomin) => bakeCameraAnimator?.SetBool(bakeCameraZoomIn, zoomin);

    public override void OnDebugGui(DebugGui gui)
    {
        if (!debugGUIVisible) return;
        foreach (var ct in Enum.GetValues<CameraType>())
        {
            int i = (int)ct;
            if (gui.Button(new PixelRect(0, ButtonSpacing * i, ButtonWidth, ButtonHeight), ct.ToString(), ButtonFontSize))
                ActivateCamera(ct);
        }
    }
}
