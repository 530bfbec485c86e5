using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;

namespace Skyhaul.UI;

/// <summary>
/// One screen or popup of the interface. It shows and hides by fading the opacity of its view, the
/// first canvas group on or below it, and raises its four hooks around those moves.
/// </summary>
public sealed class GUIPanel : Behaviour
{
    /// <summary>Seconds of game time before a panel made non-interactable for a while takes input again.</summary>
    public const float InteractableOffSeconds = 3f;

    public PanelNameID nameID = PanelNameID.Menu;
    public PanelType panelType = PanelType.Screen;
    public GUIPanelAnimType guiPanelAnimType = GUIPanelAnimType.Fade;
    public bool enabelAndDisableGO = true;

    /// <summary>True once a fade-in has finished, false once a hide has; the scene's value decides the start.</summary>
    public bool isPanelVisible;

    public bool switchInteractable = true;
    public EventHook PreShowEvent = new();
    public EventHook PostShowEvent = new();
    public EventHook PreHideEvent = new();
    public EventHook PostHideEvent = new();

    private CanvasGroup? viewCG;
    private SceneObject? viewGO;
    private TweenHandle? _interactableOn;

    /// <summary>The panel's canvas group, or null when the view is missing.</summary>
    public CanvasGroup? View => viewCG;

    /// <summary>Shown or on its way in: set by a show, cleared by a hide (unlike <see cref="isPanelVisible"/>, which waits for the fade).</summary>
    public bool IsOpen { get; private set; }

    public override void Awake()
    {
        viewCG = sceneObject.GetComponentInChildren<CanvasGroup>(includeInactive: true);
        if (viewCG is null)
        {
            Log.Warning("GUI_Panel: CanvasGroup not found");
            return;
        }

        viewGO = viewCG.sceneObject;
        IsOpen = isPanelVisible;
        viewGO.SetActive(isPanelVisible);
        viewCG.alpha = isPanelVisible ? 1f : 0f;
        if (switchInteractable) viewCG.interactable = isPanelVisible;
    }

    public override void Start() => GUISystem.instance?.ReportNewPanel(this);

    public void ShowPanel()
    {
        if (viewCG is null || viewGO is null) return;
        IsOpen = true;
        if (viewGO.activeSelf && viewCG.alpha == 1f) return;

        // The input comes back after the screen fade time, in real time, for popups too.
        _interactableOn?.Kill();
        var view = viewCG;
        _interactableOn = Tween.DelayedCall(GUIConfiguration.instance.showScreenTime, () =>
        {
            if (switchInteractable) view.interactable = true;
        }, unscaled: true).SetLink(sceneObject);

        PreShowEvent.Invoke();
        viewGO.SetActive(true);
        FadeIn();
    }

    public void HidePanel()
    {
        if (viewCG is null || viewGO is null) return;
        IsOpen = false;
        if (!viewGO.activeSelf && viewCG.alpha == 0f) return;

        // A show still waiting to hand back input must not do so on a hidden panel.
        _interactableOn?.Kill();
        _interactableOn = null;
        if (switchInteractable) viewCG.interactable = false;
        PreHideEvent.Invoke();
        if (guiPanelAnimType == GUIPanelAnimType.Pop) PopOut();
        else FadeOut();
    }

    public void FadeIn()
    {
        if (viewCG is null) return;
        var seconds = panelType == PanelType.Screen ? GUIConfiguration.instance.showScreenTime : GUIConfiguration.instance.showPopupTime;
        StartFade(1f, seconds).OnComplete(PanelVisible);
    }

    public void FadeOut()
    {
        if (viewCG is null) return;
        var seconds = panelType == PanelType.Screen ? GUIConfiguration.instance.hideScreenTime : GUIConfiguration.instance.hidePopusTime;
        bool deactivate = enabelAndDisableGO;
        StartFade(0f, seconds).OnComplete(() =>
        {
            if (deactivate) DeactivatePanelGO();
            PanelInvisible();
        });
    }

    public void PopOut()
    {
        if (viewCG is null) return;
        StopFade();
        viewCG.alpha = 0f;
        if (enabelAndDisableGO) DeactivatePanelGO();
        PanelInvisible();
    }

    public void DeactivatePanelGO() => viewGO?.SetActive(false);

    public void PanelVisible()
    {
        isPanelVisible = true;
        PostShowEvent.Invoke();
    }

    public void PanelInvisible()
    {
        isPanelVisible = false;
        PostHideEvent.Invoke();
    }

    /// <summary>Fades the view in or out with no completion step: the panel's shown state stays as it is.</summary>
    public void ChangeVisibilty(bool setVisible)
    {
        if (viewCG is null || viewGO is null) return;
        if (setVisible) StartFade(1f, GUIConfiguration.instance.hidePopusTime);
        else if (viewGO.activeSelf) StartFade(0f, GUIConfiguration.instance.hidePopusTime);
    }

    public void ChangeInteractableOffForTime()
    {
        ChangeInteractable(false);
        DelayCall(nameof(ChangeInteractableToOn), InteractableOffSeconds);
    }

    public void ChangeInteractable(bool setInteractable)
    {
        if (viewCG is not null) viewCG.interactable = setInteractable;
    }

    public void ChangeInteractableToOn() => ChangeInteractable(true);

    public bool IsPanelActiveAndVIsible() => viewGO is not null && viewCG is not null && viewGO.activeSelf && viewCG.alpha == 1f;

    public void ButtonOnClick() => GUIManager.instance?.ButtonOnClick();

    /// <summary>
    /// Stops whatever fade runs on the view before the next one starts, so a show during a hide (or the
    /// reverse) cannot be undone later by the older fade's completion. While the game is paused, fades run
    /// on the real clock, so the pause panel and the settings opened from it move; the tutorial's freeze
    /// still holds them.
    /// </summary>
    private TweenHandle StartFade(float to, float seconds)
    {
        StopFade();
        return Tween.Fade(viewCG!, to, seconds).SetUnscaled(GamePause.IsPaused).SetLink(sceneObject);
    }

    private void StopFade()
    {
        if (viewCG is not null) Tween.Kill(viewCG);
    }
}
