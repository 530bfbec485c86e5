/*
 * Checks the settings popup's three switches and its opening and closing on a panel rig, without
 * the real scene. Build stores the flags in the progress, lays out a menu and a popup with its
 * toggles, and steps once so that they start; each test then clicks the toggles or opens and
 * closes the popup. Effects are read from the shared GameRig (progress, music volume, haptic
 * pulses, state) and from the rig's panel system, so Build must come before any use of _settings,
 * _menu or _popup.
 */
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Services;
using Skyhaul.Services;
using Skyhaul.UI;
using static Skyhaul.UI.PanelNameID;

namespace Skyhaul.Game.Tests.UI;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly GameRig _game;
    private GUISettingsPanel _settings = null!;
    private GUIPanel _menu = null!;
    private GUIPanel _popup = null!;

    /// <summary>
    /// The game rig is built on the panel rig's engine, so it has to wait until the field
    /// initialiser has made _rig.
    /// </summary>
    public SettingsPanelTests() => _game = new GameRig(_rig);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The flags are written before the panels exist, because the switches take their first
    /// position from them when they start.
    /// </summary>
    private void Build(bool music = true, bool sfx = true, bool haptic = true)
    {
        _game.Progress.musicOn = music;
        _game.Progress.sfxOn = sfx;
        _game.Progress.hapticOn = haptic;
        _menu = _rig.AddPanel(Menu, visible: true);
        // The setup callback runs inside AddPanel's batch, so the popup type and all three toggles
        // are in place before the settings component starts.
        _popup = _rig.AddPanel(Settings, setup: p =>
        {
            p.panelType = PanelType.Popup;
            _settings = p.sceneObject.AddComponent<GUISettingsPanel>();
            _settings.musicToggle = Toggle("Music", p.sceneObject);
            _settings.sfxToggle = Toggle("Sfx", p.sceneObject);
            _settings.hapticToggle = Toggle("Haptic", p.sceneObject);
        });
        _rig.Step();
        // The menu was made visible directly rather than opened through the system, so its history
        // entry is added by hand.
        _rig.System.panelHistory.Add(Menu);
    }

    /// <summary>
    /// Both images are children of the toggle, and their active flags show which way it is
    /// switched.
    /// </summary>
    private static GUIToggle Toggle(string name, SceneObject parent)
    {
        var toggle = new SceneObject(name, parent.transform).AddComponent<GUIToggle>();
        toggle.imageOn = new SceneObject("On", toggle.transform);
        toggle.imageOff = new SceneObject("Off", toggle.transform);
        return toggle;
    }

    [Fact]
    public void The_switches_start_from_the_saved_flags()
    {
        Build(music: false, sfx: true, haptic: false);

        Assert.False(_settings.musicToggle!.isOn);
        Assert.True(_settings.sfxToggle!.isOn);
        Assert.False(_settings.hapticToggle!.isOn);
        Assert.False(_settings.musicToggle.imageOn!.activeSelf);
        // The saved "haptics off" reaches the haptics switch at start-up, without a confirmation pulse.
        Assert.False(Haptics.hapticsEnabled);
        Assert.Empty(_game.Pulses);
    }

    [Fact]
    public void Flipping_the_switches_writes_the_flags_and_tells_sound_and_haptics()
    {
        Build();

        // Starts the music at its full volume, so that reaching 0 after a second proves the switch
        // turned it down.
        _game.Music.volume = SoundManager.MusicOnVolume;
        _settings.musicToggle!.OnClick_GUIToggle();
        _rig.StepSeconds(1f);
        Assert.False(_game.Progress.musicOn);
        Assert.Equal(0f, _game.Music.volume);

        _settings.sfxToggle!.OnClick_GUIToggle();
        Assert.False(_game.Progress.sfxOn);

        _settings.hapticToggle!.OnClick_GUIToggle();
        Assert.False(_game.Progress.hapticOn);
        Assert.False(Haptics.hapticsEnabled);
        _settings.hapticToggle.OnClick_GUIToggle();
        Assert.True(_game.Progress.hapticOn);
        Assert.True(Haptics.hapticsEnabled);
        // The haptics switch was clicked off and then on, yet there is one pulse: only switching
        // on confirms itself.
        Assert.Equal(new[] { HapticKind.Success }, _game.Pulses);

        _settings.musicToggle.OnClick_GUIToggle();
        Assert.True(_game.Progress.musicOn);
        // No frame is stepped after the click, so the full volume must be back at once, whereas
        // switching off was given a second.
        Assert.Equal(SoundManager.MusicOnVolume, _game.Music.volume);
    }

    [Fact]
    public void The_flags_reach_the_save_file_when_the_game_is_left_and_come_back_next_launch()
    {
        Build();
        _settings.musicToggle!.OnClick_GUIToggle();
        _settings.hapticToggle!.OnClick_GUIToggle();

        // Signalling the application pause is what makes the game save; the flags are then read
        // back through the helper instead of from the live progress.
        Application.SetPaused(true);
        var saved = PlayerProgressHelper.ReadPlayerProgress();

        Assert.False(saved.musicOn);
        Assert.True(saved.sfxOn);
        Assert.False(saved.hapticOn);
    }

    [Fact]
    public void The_popup_opens_over_the_menu_and_leaves_state_and_history_alone()
    {
        Build();
        _game.SetState(GameState.Menu);
        // Counted before opening, so that a close which entered the Menu state a second time would
        // show even though the state looks the same.
        int menuEntries = _game.MenuEntries;

        _settings.Open();
        _rig.Settle();
        Assert.True(_popup.isPanelVisible);
        Assert.True(_menu.isPanelVisible);
        Assert.Equal(new[] { Menu }, _rig.System.panelHistory);

        _settings.Close();
        _rig.Settle();
        Assert.False(_popup.isPanelVisible);
        Assert.True(_menu.isPanelVisible);
        Assert.Equal(GameState.Menu, _game.Manager.GameState);
        Assert.Equal(menuEntries, _game.MenuEntries);
    }

    [Fact]
    public void Back_closes_the_popup()
    {
        Build();
        _settings.Open();
        _rig.Settle();

        _rig.PressBack();
        _rig.Settle();

        Assert.False(_popup.isPanelVisible);
        Assert.True(_menu.isPanelVisible);
    }
}
