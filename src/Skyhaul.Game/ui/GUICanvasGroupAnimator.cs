using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;

namespace Skyhaul.UI;

/// <summary>
/// Fades a sub-view inside a panel (the tutorial, the offline-earning popup, the collect view) in and out.
/// It leaves input and hooks alone: it only moves the opacity and the view's active flag.
/// </summary>
public sealed class GUICanvasGroupAnimator : Behaviour
{
    /// <summary>The faded group; found on this object or its active children when the scene leaves it empty.</summary>
    public CanvasGroup? viewCG;

    public bool isPanelVisible;

    private SceneObject? viewGO;

    public override void Awake() => FindView();

    /// <summary>Fades the view in; with <paramref name="independentTimer"/> on the real clock, so it plays while the game is frozen.</summary>
    public void OpenPanel(bool independentTimer)
    {
        if (!FindView()) return;
        if (viewGO!.activeSelf && viewCG!.alpha == 1f) return;
        StopFade();
        viewCG!.alpha = 0f;
        viewGO.SetActive(true);
        Tween.Fade(viewCG, 1f, GUIConfiguration.instance.showPopupTime)
            .SetUnscaled(independentTimer)
            .SetLink(viewGO)
            .OnComplete(PanelVisible);
    }

    public void ClosePanel()
    {
        if (!FindView()) return;
        if (!viewGO!.activeSelf && viewCG!.alpha == 0f) return;
        StopFade();
        Tween.Fade(viewCG!, 0f, GUIConfiguration.instance.hidePopusTime)
            .SetLink(viewGO)
            .OnComplete(PanelInvisible);
    }

    public void PanelVisible() => isPanelVisible = true;

    public void PanelInvisible()
    {
        isPanelVisible = false;
        viewGO?.SetActive(false);
    }

    private bool FindView()
    {
        if (viewGO is not null && viewCG.IsAlive()) return true;
        viewCG ??= sceneObject.GetComponentInChildren<CanvasGroup>();
        if (viewCG is null) return false;
        viewGO = viewCG.sceneObject;
        return true;
    }

    // A close during an open (or the reverse) replaces the running fade, so the older completion cannot
    // switch the view off after it was shown again.
    private void StopFade() => Tween.Kill(viewCG!);
}
