/*
 * Checks the in-flight panel: a tutorial that freezes the game until the player presses, and short
 * banners for events. The constructor builds the tutorial with its own animator and three inactive
 * banners, all wired before the first step. Freezing sets the static time scale and the fixed time
 * step to zero, so the tests compare both with their normal values, 1 and 0.02. The tutorial's
 * fade and the banners run on real time and therefore go on while the game stands still.
 */
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.UI;

public sealed class GameplayPanelTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly GameRig _game;
    private readonly GUIGameplayPanel _panel;
    private readonly GUICanvasGroupAnimator _tutorial;
    private readonly SceneObject _killed;
    private readonly SceneObject _outOfEnergy;
    private readonly SceneObject _record;

    public GameplayPanelTests()
    {
        _game = new GameRig(_rig);
        using (_rig.Host.Engine.BeginBatch())
        {
            var root = new SceneObject("Gameplay");
            _panel = root.AddComponent<GUIGameplayPanel>();
            var tutorialRoot = new SceneObject("Tutorial", root.transform);
            _tutorial = tutorialRoot.AddComponent<GUICanvasGroupAnimator>();
            var view = new SceneObject("View", tutorialRoot.transform);
            _tutorial.viewCG = view.AddComponent<CanvasGroup>();
            view.SetActive(false);
            _panel.tutorialPanelAnim = _tutorial;
            _killed = Banner("Killed", root);
            _outOfEnergy = Banner("OutOfEnergy", root);
            _record = Banner("Record", root);
            _panel.enemyKilledPanel = _killed;
            _panel.outOfEnergyPanel = _outOfEnergy;
            _panel.newBestDistancePanel = _record;
        }

        _rig.Step();
    }

    public void Dispose()
    {
        // Both clock values are static and a test may end with them changed, so they are put back
        // before the rig is disposed.
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        _rig.Dispose();
    }

    private static SceneObject Banner(string name, SceneObject parent)
    {
        var banner = new SceneObject(name, parent.transform);
        banner.SetActive(false);
        return banner;
    }

    /// <summary>A take-off, then the player's press a little later.</summary>
    private bool TakeOffAndPress()
    {
        _panel.ShowTutorialIsNessery();
        // The freeze is read straight after the request, because the press further down undoes it.
        // Both values must be zero: one stops game time, the other the physics steps.
        bool frozen = Time.timeScale == 0f && Time.fixedDeltaTime == 0f;
        _rig.StepSeconds(1f);
        // The press is sent even when no tutorial came up; it must then do nothing.
        _panel.HideTutorial();
        _rig.StepSeconds(1f);
        return frozen;
    }

    [Fact]
    public void The_tutorial_freezes_the_first_three_take_offs_only()
    {
        var frozen = Enumerable.Range(0, 5).Select(_ => TakeOffAndPress()).ToArray();

        // Each dismissed tutorial adds one to finishedTutorials. Take-offs 1 to 3 find 0, 1 and 2
        // there and freeze; the fourth and fifth find 3 and do not.
        Assert.Equal(new[] { true, true, true, false, false }, frozen);
        Assert.Equal(3, _game.Progress.finishedTutorials);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }

    [Fact]
    public void The_tutorial_fades_in_on_the_real_clock_and_the_button_dismisses_it()
    {
        _panel.ShowTutorialIsNessery();
        var timeBefore = Time.time;
        _rig.StepSeconds(PanelRig.FadeSeconds + 0.1f);

        Assert.True(_panel.TutorialVisible);
        Assert.True(_tutorial.isPanelVisible);
        Assert.Equal(1f, _tutorial.viewCG!.alpha);
        // Game time has not moved although the fade is complete, which shows that the fade used
        // the real clock.
        Assert.Equal(timeBefore, Time.time);

        _panel.HideTutorial();
        // The clocks return to normal inside the call, before the fade-out has run.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        _rig.Settle();
        Assert.False(_tutorial.isPanelVisible);
        Assert.False(_tutorial.viewCG.sceneObject.activeSelf);
        Assert.Equal(1, _game.Progress.finishedTutorials);
    }

    [Fact]
    public void Physics_steps_stop_while_the_tutorial_is_up()
    {
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        _rig.Step();
        _panel.ShowTutorial();
        // The count is taken after the freeze, so steps made earlier don't matter.
        int before = counter.steps;
        _rig.StepSeconds(1f);
        Assert.Equal(before, counter.steps);

        _panel.HideTutorial();
        _rig.StepSeconds(0.5f);
        Assert.True(counter.steps > before);
    }

    [Fact]
    public void A_press_without_the_tutorial_changes_nothing()
    {
        // Half speed is a value that neither freezing nor releasing sets, so a press that wrongly
        // restored the clock would show as 1.
        Time.timeScale = 0.5f;
        _panel.HideTutorial();
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(0, _game.Progress.finishedTutorials);
    }

    [Fact]
    public void Leaving_the_scene_with_the_tutorial_up_lets_the_game_run_again()
    {
        _panel.ShowTutorial();
        // Nobody presses here: the panel's own removal must release the clocks, or the next scene
        // would start frozen.
        SceneObject.Destroy(_panel.sceneObject);
        _rig.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }

    [Fact]
    public void A_banner_shows_for_two_seconds_of_real_time_even_while_frozen()
    {
        Time.timeScale = 0f;
        _panel.OnOutOfEnergy();
        Assert.True(_outOfEnergy.activeSelf);
        Assert.True(_panel.feedbackIsVisible);

        // The checks at 1.9 s and 2.1 s stand on either side of the two seconds, with the game
        // clock at zero throughout.
        _rig.StepSeconds(1.9f);
        Assert.True(_outOfEnergy.activeSelf);
        _rig.StepSeconds(0.2f);
        Assert.False(_outOfEnergy.activeSelf);
        Assert.False(_panel.feedbackIsVisible);
    }

    [Fact]
    public void Banners_shown_one_after_another_each_stay_two_seconds_and_hide_only_themselves()
    {
        // The first banner comes round again at the end, to show that a banner can be used more
        // than once. Each round ends 0.1 s after its banner hides, so the next request finds the
        // panel free.
        foreach (var (show, banner) in new (Action, SceneObject)[]
                 {
                     (_panel.OnOutOfEnergy, _outOfEnergy), (_panel.OnEnemyKilled, _killed), (_panel.OnNewBestDistance, _record), (_panel.OnOutOfEnergy, _outOfEnergy),
                 })
        {
            show();
            Assert.True(banner.activeSelf);
            _rig.StepSeconds(1.9f);
            Assert.True(banner.activeSelf);
            _rig.StepSeconds(0.2f);
            Assert.False(banner.activeSelf);
            Assert.False(_panel.feedbackIsVisible);
        }

        Assert.All(new[] { _outOfEnergy, _killed, _record }, b => Assert.False(b.activeSelf));
    }

    [Fact]
    public void A_banner_request_while_another_shows_is_dropped_not_queued()
    {
        _panel.OnOutOfEnergy();
        _rig.StepSeconds(0.5f);
        _panel.OnEnemyKilled();
        Assert.False(_killed.activeSelf);

        // This is 3.5 s after the first banner appeared. A queued second banner would have started
        // at 2 s and would still be up until 4 s, so finding it off proves that it was dropped.
        _rig.StepSeconds(3f);
        Assert.False(_killed.activeSelf);
        Assert.False(_outOfEnergy.activeSelf);

        // A dropped request must not leave the panel blocked: the next one shows at once.
        _panel.OnNewBestDistance();
        Assert.True(_record.activeSelf);
    }

    /// <summary>
    /// Counts the physics steps it receives, so a test can tell whether physics is running.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int steps;

        public override void FixedUpdate() => steps++;
    }
}
