using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.UI;

/// <summary>
/// Tells the player, for a few seconds of real time, that the last save failed and why, on every screen:
/// the game goes on and tries again at the next save point, but what was won since the last good save is
/// not on disk yet. It reads the game manager each frame, so a failure just before a scene reload (the
/// save at the claim) still shows in the scene that follows.
/// </summary>
public sealed class SaveProblemBanner : Behaviour
{
    /// <summary>Seconds of real time the banner stays after a failed save.</summary>
    public float showTime = 5f;

    public SceneObject? banner;
    public Text? caption;

    private string? _shownProblem;
    private float _shownFailedAt = float.NaN;

    public override void Start()
    {
        banner?.SetActive(false);
    }

    public override void Update()
    {
        var game = GameManager.instance;
        bool show = game?.SaveProblem is not null && Time.unscaledTime - game.SaveFailedAt < showTime;
        if (show && (!ReferenceEquals(game!.SaveProblem, _shownProblem) || game.SaveFailedAt != _shownFailedAt))
        {
            _shownProblem = game.SaveProblem;
            _shownFailedAt = game.SaveFailedAt;
            if (caption is not null) caption.text = PlayerProgressHelper.SaveProblemCaption + _shownProblem;
        }

        if (banner is not null && banner.activeSelf != show) banner.SetActive(show);
    }
}
