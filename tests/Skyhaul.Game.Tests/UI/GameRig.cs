using Skyhaul.Content.Audio;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;
using Skyhaul.Platform.Services;
using Skyhaul.Services;

namespace Skyhaul.Game.Tests.UI;

/// <summary>
/// The managers the panels talk to, made in the rig's scene; the game manager reads a fresh save. It
/// records the haptic pulses played, and gives the sound manager a music source whose volume shows the switch.
/// </summary>
internal sealed class GameRig : IDisposable
{
    private readonly PanelRig _rig;

    public GameRig(PanelRig rig)
    {
        _rig = rig;
        rig.Track(this);
        Haptics.Reset();
        Haptics.Pulsed += OnPulse;
        GameAudioContent.Register(); // the claims and purchases play the game's own coin and click sounds
        using (rig.Host.Engine.BeginBatch())
        {
            Manager = new SceneObject("GameManager").AddComponent<GameManager>();
            Level = new SceneObject("LevelManager").AddComponent<LevelManager>();
            Enemy = new SceneObject("EnemyController").AddComponent<EnemyController>();
            EnemyController.instance = Enemy;
            var sound = new SceneObject("SoundManager");
            Music = sound.AddComponent<AudioSource>();
            Sound = sound.AddComponent<SoundManager>();
            Sound.musicAS = Music;
            Vibration = new SceneObject("NiceVibrationManager").AddComponent<NiceVibrationManager>();
        }
    }

    public GameManager Manager { get; }

    public LevelManager Level { get; }

    public EnemyController Enemy { get; }

    public SoundManager Sound { get; }

    public AudioSource Music { get; }

    public NiceVibrationManager Vibration { get; }

    public List<HapticKind> Pulses { get; } = new();

    public PlayerProgress Progress => Manager.Progress;

    /// <summary>Level starts seen in the log: the start routine enters PreGameplay at the end of its frame.</summary>
    public int LevelStarts => _rig.Log.Lines.Count(l => l.EndsWith(" to PreGameplay", StringComparison.Ordinal));

    public int MenuEntries => _rig.Log.Lines.Count(l => l.EndsWith(" to Menu", StringComparison.Ordinal));

    public int SceneLoads => _rig.Host.Engine.SceneLoadCount;

    public void SetState(GameState state) => Manager.GameState = state;

    public static GUIUpgradeButton Upgrade(string name, SceneObject parent, UpgradeType type)
    {
        var button = new SceneObject(name, parent.transform).AddComponent<GUIUpgradeButton>();
        button.upgradeType = type;
        return button;
    }

    public void Dispose()
    {
        Haptics.Pulsed -= OnPulse;
        Haptics.Reset();
    }

    private void OnPulse(HapticPulse pulse) => Pulses.Add(pulse.kind);
}
