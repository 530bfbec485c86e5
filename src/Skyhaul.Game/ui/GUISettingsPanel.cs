using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Replay;
using Skyhaul.Services;

namespace Skyhaul.UI;

/// <summary>
/// The settings popup over the menu or the pause panel: switches for music, effects and haptics that start
/// from the saved flags and write them back, saving at once, and one for the best run's ghost.
/// </summary>
public sealed class GUISettingsPanel : Behaviour
{
    public GUIToggle? musicToggle;
    public GUIToggle? sfxToggle;
    public GUIToggle? hapticToggle;

    /// <summary>Shows the best run's ghost in play; a preference of this machine, not part of the save.</summary>
    public GUIToggle? ghostToggle;

    public override void Start()
    {
        musicToggle?.onToggleChanged.Add(OnMusicToggle);
        sfxToggle?.onToggleChanged.Add(OnSfxToggle);
        hapticToggle?.onToggleChanged.Add(OnHapticToggle);
        ghostToggle?.onToggleChanged.Add(OnGhostToggle);
        ghostToggle?.SetToggle(BestRunGhost.Wanted);
        var progress = GameManager.instance?.Progress;
        if (progress is null) return;
        musicToggle?.SetToggle(progress.musicOn);
        sfxToggle?.SetToggle(progress.sfxOn);
        hapticToggle?.SetToggle(progress.hapticOn);

        // The haptics switch is not stored by the haptics layer itself: apply the saved choice.
        if (!progress.hapticOn) NiceVibrationManager.instance?.ActivateHaptics(false);
    }

    /// <summary>Shown or on its way in; the Back key closes it through the panel system, as a player expects of a popup.</summary>
    public bool IsOpen => GetComponent<GUIPanel>()?.IsOpen ?? false;

    /// <summary>Opens over the menu or the pause panel: that panel stays, the history and the game state are untouched.</summary>
    public void Open() => GUISystem.instance?.OpenPanel(PanelNameID.Settings, false, false);

    public void Close() => GUISystem.instance?.ClosePopup(PanelNameID.Settings);

    public void OnMusicToggle()
    {
        if (musicToggle is null) return;
        if (GameManager.instance is { } game) game.Progress.musicOn = musicToggle.isOn;
        SaveSettings();
        SoundManager.instance?.MusicSettingsChanged();
    }

    public void OnSfxToggle()
    {
        if (sfxToggle is null) return;
        if (GameManager.instance is { } game) game.Progress.sfxOn = sfxToggle.isOn;
        SaveSettings();
    }

    public void OnHapticToggle()
    {
        if (hapticToggle is null) return;
        if (GameManager.instance is { } game) game.Progress.hapticOn = hapticToggle.isOn;
        SaveSettings();
        NiceVibrationManager.instance?.ActivateHaptics(hapticToggle.isOn);
    }

    public void OnGhostToggle()
    {
        if (ghostToggle is not null) BestRunGhost.SetWanted(ghostToggle.isOn);
    }

    /// <summary>A settings change is saved when it is made, so a crash never turns the music back on.</summary>
    private static void SaveSettings() => GameManager.instance?.UpdateProgress();
}
