using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Services;

namespace Skyhaul.Services;

/// <summary>
/// Opens the social service and tells it the game is active; offers the two app events the game can
/// send. While the service covers the game, the game clock stands still.
/// </summary>
public sealed class FacebookManager : Behaviour
{
    public const string TutorialCompletionEvent = "fb_mobile_tutorial_completion";
    public const string LevelAchievedEvent = "fb_mobile_level_achieved";

    private static FacebookManager? _instance;

    /// <summary>The registered manager of the scene, or null while none is live.</summary>
    public static FacebookManager? instance => SceneSingleton.Live(_instance);

    public override void Awake()
    {
        SceneSingleton.Claim(ref _instance, this, destroyWholeObject: false);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override void Start()
    {
        if (_instance != this) return;
        if (SocialService.isInitialized)
        {
            SocialService.ActivateApp();
            return;
        }

        SocialService.Initialize(OnInitComplete, OnHideGame);
    }

    public void TutorialDoneEvent()
    {
        Log.Info("FACEBOOK: TutorialDoneEvent");
        SocialService.LogAppEvent(TutorialCompletionEvent);
    }

    public void TutorialDoneEvent(int lvl)
    {
        Log.Info("FACEBOOK: LevelDone");
        SocialService.LogAppEvent(LevelAchievedEvent, lvl);
    }

    private static void OnInitComplete()
    {
        if (SocialService.isInitialized)
        {
            Log.Info("FACEBOOK: OnInitComplete --> TRUE");
            SocialService.ActivateApp();
        }
        else
        {
            Log.Info("FACEBOOK: OnInitComplete --> FALSE");
        }
    }

    /// <summary>The service covers the game (false) or gives it back (true): freeze or run the game clock.</summary>
    private static void OnHideGame(bool isGameShown)
    {
        Log.Info("FACEBOOK: game shown --> " + (isGameShown ? "TRUE" : "FALSE"));
        Time.timeScale = isGameShown ? 1f : 0f;
    }
}
