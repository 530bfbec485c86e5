using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;

namespace Skyhaul.UI;

/// <summary>
/// The in-game overlay: the flight tutorial that freezes the game at the first take-offs, and the three
/// short feedback banners (villain defeated, out of energy, new best distance), one at a time.
/// </summary>
public sealed class GUIGameplayPanel : Behaviour
{
    private static GUIGameplayPanel? _instance;

    public GUICanvasGroupAnimator? tutorialPanelAnim;

    private float baseFixedDeltaTime = 0.02f;
    private bool tutorialVisible;

    /// <summary>Seconds of real time a banner stays.</summary>
    public float feedbackAnimTime = 2f;

    public bool feedbackIsVisible;
    public SceneObject? enemyKilledPanel;
    public SceneObject? outOfEnergyPanel;
    public SceneObject? newBestDistancePanel;

    public static GUIGameplayPanel? instance => SceneSingleton.Live(_instance);

    // The banner up now and the one timer that hides it, run again for each banner, so showing one makes nothing.
    private SceneObject? _banner;
    private TweenHandle? _bannerTimer;
    private readonly Action _hideBanner;

    public GUIGameplayPanel() => _hideBanner = HideBanner;

    /// <summary>True while the tutorial is up and the game frozen.</summary>
    public bool TutorialVisible => tutorialVisible;

    public override void Awake()
    {
        SceneSingleton.Claim(ref _instance, this);
    }

    public override void Start()
    {
        // A zero step would be restored as "physics stopped for good"; keep the last running step then.
        if (Time.fixedDeltaTime > 0) baseFixedDeltaTime = Time.fixedDeltaTime;
        // The banners' timer is made here and stopped, so the first banner of a flight only runs it.
        if (sceneObject.engine.GetModule<TweenModule>() is null) return;
        _bannerTimer = Tween.DelayedCall(feedbackAnimTime, _hideBanner, unscaled: true).SetLink(sceneObject);
        _bannerTimer.Kill();
    }

    public override void OnDestroy()
    {
        // The scene going away with the tutorial up must not leave the game frozen.
        if (tutorialVisible) Unfreeze();
        if (_instance == this) _instance = null;
    }

    /// <summary>Called at each take-off: the tutorial shows until it has been dismissed often enough.</summary>
    public void ShowTutorialIsNessery()
    {
        var progress = GameManager.instance?.Progress;
        if (progress is not null && progress.finishedTutorials < GameplayConfiguration.instance.numberOfTutorialApearances) ShowTutorial();
    }

    public void ShowTutorial()
    {
        tutorialVisible = true;
        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0f;
        tutorialPanelAnim?.OpenPanel(true);
    }

    /// <summary>Called on every press of the game's button; only a shown tutorial reacts.</summary>
    public void HideTutorial()
    {
        if (!tutorialVisible) return;
        Unfreeze();
        var progress = GameManager.instance?.Progress;
        if (progress is not null) progress.finishedTutorials++;
        tutorialPanelAnim?.ClosePanel();
    }

    public void OnEnemyKilled() => ShowFeedback(enemyKilledPanel);

    public void OnOutOfEnergy() => ShowFeedback(outOfEnergyPanel);

    public void OnNewBestDistance() => ShowFeedback(newBestDistancePanel);

    private void Unfreeze()
    {
        tutorialVisible = false;
        Time.timeScale = 1f;
        Time.fixedDeltaTime = baseFixedDeltaTime;
    }

    // One banner at a time; a request while any shows is dropped, not queued. Real time, so a banner
    // still goes away while the game is frozen.
    private void ShowFeedback(SceneObject? banner)
    {
        if (feedbackIsVisible) return;
        feedbackIsVisible = true;
        banner?.SetActive(true);
        if (_bannerTimer is { isActive: false } timer && timer.duration == feedbackAnimTime)
        {
            _banner = banner;
            timer.Restart().OnComplete(_hideBanner);
            return;
        }

        HideLater(banner);
    }

    /// <summary>
    /// A timer of its own, for when the kept one is busy (a banner forced up over another) or was made for
    /// another length. Apart from <see cref="ShowFeedback"/>, so its closure is made only then.
    /// </summary>
    private void HideLater(SceneObject? banner) =>
        Tween.DelayedCall(feedbackAnimTime, () =>
        {
            banner?.SetActive(false);
            feedbackIsVisible = false;
        }, unscaled: true).SetLink(sceneObject);

    private void HideBanner()
    {
        _banner?.SetActive(false);
        _banner = null;
        feedbackIsVisible = false;
    }
}
