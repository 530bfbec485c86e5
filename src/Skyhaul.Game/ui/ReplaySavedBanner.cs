using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Replay;

namespace Skyhaul.UI;

/// <summary>Says for a few seconds of real time that F9 saved the level in progress, and under which name.</summary>
public sealed class ReplaySavedBanner : Behaviour
{
    public const string CaptionStart = "Saved replay ";

    /// <summary>Seconds of real time the notice stays.</summary>
    public float showTime = 3f;

    public SceneObject? banner;
    public Text? caption;

    private string? _shown;

    public override void Start() => banner?.SetActive(false);

    public override void Update()
    {
        var saved = LevelRecorder.instance?.lastSaved;
        bool show = saved is { } s && Time.unscaledTime - s.At < showTime;
        if (show && !ReferenceEquals(saved!.Value.File, _shown))
        {
            _shown = saved.Value.File;
            if (caption is not null) caption.text = CaptionStart + _shown;
        }

        if (banner is not null && banner.activeSelf != show) banner.SetActive(show);
    }
}
