using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Services;

namespace Skyhaul.Game.Tests.UI;

/// <summary>The managers the panels talk to, made in a fresh scene with a temporary data folder.</summary>
public sealed class GameRig
{
    private readonly List<GUIUpgradeButton> _buttons = new();

    public GameRig(PanelRig rig)
    {
        using (rig.Host.Engine.BeginBatch())
        {
            Manager = new SceneObject("GameManager").AddComponent<GameManager>();
            Level = new SceneObject("LevelManager").AddComponent<LevelManager>();
            Enemy = new SceneObject("EnemyController").AddComponent<EnemyController>();
            Sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
            Haptics = new SceneObject("NiceVibrationManager").AddComponent<NiceVibrationManager>();
        }
    }

    public GameManager Manager { get; }

    public LevelManager Level { get; }

    public EnemyController Enemy { get; }

    public SoundManager Sound { get; }

    public NiceVibrationManager Haptics { get; }

    public PlayerProgress Progress => Manager.Progress;

    public int LevelStarts => Manager.startLevelCalls;

    public int Restarts => Manager.restartCalls;

    public int HintChecks => Level.checkCalls;

    public int UpgradeUpdates => _buttons.Sum(b => b.updates);

    public int MusicChanges => Sound.changes;

    public IReadOnlyList<bool> HapticSwitches => Haptics.calls;

    public void SetState(GameState state) => Manager.GameState = state;

    public GUIUpgradeButton Upgrade(string name, SceneObject parent)
    {
        var button = new SceneObject(name, parent.transform).AddComponent<GUIUpgradeButton>();
        _buttons.Add(button);
        return button;
    }

    public void MakeAffordable(GUIUpgradeButton button) => button.possible = true;
}
