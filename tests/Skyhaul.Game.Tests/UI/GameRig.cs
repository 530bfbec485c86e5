using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Services;

namespace Skyhaul.Game.Tests.UI;

/// <summary>The managers the panels talk to, made in the rig's scene; the game manager reads a fresh save.</summary>
internal sealed class GameRig
{
    private readonly PanelRig _rig;
    private readonly List<GUIUpgradeButton> _buttons = new();

    public GameRig(PanelRig rig)
    {
        _rig = rig;
        using (rig.Host.Engine.BeginBatch())
        {
            Manager = new SceneObject("GameManager").AddComponent<GameManager>();
            Level = new SceneObject("LevelManager").AddComponent<LevelManager>();
            Enemy = new SceneObject("EnemyController").AddComponent<EnemyController>();
            EnemyController.instance = Enemy;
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

    /// <summary>Level starts seen in the log: the start routine enters PreGameplay at the end of its frame.</summary>
    public int LevelStarts => _rig.Log.Lines.Count(l => l.EndsWith(" to PreGameplay", StringComparison.Ordinal));

    public int SceneLoads => _rig.Host.Engine.SceneLoadCount;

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
