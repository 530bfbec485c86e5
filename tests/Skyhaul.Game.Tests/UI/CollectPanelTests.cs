/*
 * Checks the panel that sums up a finished run: its coin lines, its headline, its delayed fade-in
 * and its claim button. The constructor builds the panel's object tree by hand, wires its fields,
 * lets the rig take one step and then gives the level known coin numbers. Each test calls
 * ShowPanel first and then reads the texts, the headline objects or the player's progress.
 */
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.UI;

public sealed class CollectPanelTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly GameRig _game;
    private readonly GUICollectPanel _panel;
    private readonly GUICanvasGroupAnimator _view;
    private readonly GUIRefreshValueEvent _total;
    private readonly Text _damage;
    private readonly Text _distance;
    private readonly Text _destruction;
    private readonly Text _totalText;
    private readonly SceneObject _wellDone;
    private readonly SceneObject _defeated;

    public CollectPanelTests()
    {
        _game = new GameRig(_rig);
        using (_rig.Host.Engine.BeginBatch())
        {
            var root = new SceneObject("Collect");
            _panel = root.AddComponent<GUICollectPanel>();
            _view = root.AddComponent<GUICanvasGroupAnimator>();
            var view = new SceneObject("View", root.transform);
            _view.viewCG = view.AddComponent<CanvasGroup>();
            view.SetActive(false);
            _damage = new SceneObject("Damage", view.transform).AddComponent<Text>();
            _distance = new SceneObject("Distance", view.transform).AddComponent<Text>();
            _destruction = new SceneObject("Destruction", view.transform).AddComponent<Text>();
            var totalObj = new SceneObject("Total", view.transform);
            _totalText = totalObj.AddComponent<Text>();
            _total = totalObj.AddComponent<GUIRefreshValueEvent>();
            _total.textField = _totalText;
            _total.defaultText = "$0";
            _wellDone = new SceneObject("WellDone", view.transform);
            _defeated = new SceneObject("Defeated", view.transform);
            _panel.guiCGA = _view;
            _panel.damageCoinsText = _damage;
            _panel.distanceCoinsText = _distance;
            _panel.destructionCoinsText = _destruction;
            _panel.guiRefreshValueEvent = _total;
            _panel.wellDoneGO = _wellDone;
            _panel.enemyDefeatedGO = _defeated;
        }

        _rig.Step();
        // The sources add up to the gain, 12 + 340 + 0 = 352, but coinsGained is assigned on its
        // own, so a change to one source here needs the same change there. The zero source checks
        // that such a line reads "$0" and isn't left blank.
        _game.Level.coinsPerDamage = 12;
        _game.Level.coinsPerDistance = 340;
        _game.Level.coinsPerDestruction = 0;
        _game.Level.coinsGained = 352;
    }

    /// <summary>
    /// GameRig hands itself to the panel rig's Track in its constructor, so this fixture disposes
    /// the panel rig alone.
    /// </summary>
    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_summary_shows_each_source_and_the_total_after_the_refresh()
    {
        _panel.ShowPanel();

        Assert.Equal("$12", _damage.text);
        Assert.Equal("$340", _distance.text);
        Assert.Equal("$0", _destruction.text);
        Assert.Equal("$0", _totalText.text);
        // ShowPanel just hands the total over: the log already has $352 while the text keeps its
        // default "$0" until RefreshTextValue writes it.
        Assert.Contains("GUIRefreshValueEvent: SetNewValue: newValue $352", _rig.Log.Lines);

        _total.RefreshTextValue();
        Assert.Equal("$352", _totalText.text);
        Assert.Contains("GUIRefreshValueEvent: RefreshTextValue:  $352", _rig.Log.Lines);
    }

    [Fact]
    public void The_summary_fades_in_after_the_win_delay_of_real_time()
    {
        Time.timeScale = 0f;
        try
        {
            _panel.ShowPanel();
            // With the game clock at zero, real time alone can run out the delay. The two steps
            // end 0.1 s before and 0.1 s after it.
            _rig.StepSeconds(GUIConfiguration.instance.winPanelDelay - 0.1f);
            Assert.False(_view.viewCG!.sceneObject.activeSelf);
            _rig.StepSeconds(0.2f);
            Assert.True(_view.viewCG.sceneObject.activeSelf);
        }
        finally
        {
            // The time scale is static, so it is restored even when an assertion fails.
            Time.timeScale = 1f;
        }

        _rig.Settle();
        Assert.True(_view.isPanelVisible);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void The_headline_follows_the_villain(bool killed, bool wellDone, bool defeated)
    {
        // A living villain gives the "well done" object, a killed one the "defeated" object, and
        // the other one must be off.
        _game.Enemy.isKilled = killed;
        _panel.ShowPanel();
        Assert.Equal(wellDone, _wellDone.activeSelf);
        Assert.Equal(defeated, _defeated.activeSelf);
    }

    [Fact]
    public void The_claim_banks_the_total_once_and_restarts()
    {
        _game.Progress.coins = 100;
        _panel.ShowPanel();

        int loads = _game.SceneLoads;
        // Two claims in a row must pay once: 100 + 352 = 452, where a second payment would give
        // 804.
        _panel.OnClaimButton();
        _panel.OnClaimButton();
        Assert.Equal(452, _game.Progress.coins);
        Assert.Equal(GameState.Menu, _game.Manager.GameState);

        // The claim enters the Menu state at once, but the scene load is counted after the next
        // step. Progress is then read through GameManager.instance, not the rig's manager, to show
        // that the total outlasts the load.
        _rig.Step();
        Assert.Equal(loads + 1, _game.SceneLoads);
        Assert.Equal(452, GameManager.instance!.Progress.coins);
    }
}
