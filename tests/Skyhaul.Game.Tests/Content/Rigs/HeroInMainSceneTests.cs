using Skyhaul.Content.Rigs;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Content.Rigs;

/// <summary>The caped hero in the real Main scene: its clips drive the controller through a whole level.</summary>
public sealed class HeroInMainSceneTests : IDisposable
{
    private readonly GameTestBed _bed = new(1f / 60f);

    public void Dispose()
    {
        _bed.Dispose();
        Configuration.ForgetAll();
    }

    [Fact]
    public void The_model_s_events_start_the_run_the_jump_and_the_sink_once_each_and_its_states_follow_the_level()
    {
        _bed.StartGame();
        GameplayConfiguration.instance.gravity = 8f; // the shipped tuning keeps the hero climbing; this one comes down
        _bed.Host.Step();
        GameManager.instance!.Progress.finishedTutorials = GameplayConfiguration.instance.numberOfTutorialApearances; // no flight tutorial to wait on
        // A villain too strong to knock out on this run, so the level ends with the plain skid.
        Skyhaul.Destruction.EnemyController.instance!.health = 1_000_000;
        var hero = PlayerControllerTransformMovement.instance!;
        var animator = hero.myAnimator!;
        Assert.NotNull(animator.sceneObject.GetComponent<HeroRig>());
        Assert.NotNull(animator.sceneObject.GetComponent<PlayerControllerAnimationEvents>());
        Assert.Same(animator.sceneObject.GetComponent<HeroRig>()!.enemyHolder, hero.enemyHolder);

        var visited = new List<string>();
        void Note()
        {
            if (visited.Count == 0 || visited[^1] != animator.CurrentStateName) visited.Add(animator.CurrentStateName);
        }

        GameManager.instance!.StartLevel();
        Assert.True(_bed.Host.RunUntil(() => { Note(); return hero.isRunning; }, 60 * 10));
        Assert.Equal(new[] { HeroAnimation.Idle, HeroAnimation.RunStart }, visited);
        Assert.True(_bed.Host.RunUntil(() => { Note(); return GameManager.instance.GameState == GameState.GameOverWin; }, 60 * 60));

        Assert.Equal(
            new[]
            {
                HeroAnimation.Idle, HeroAnimation.RunStart, HeroAnimation.Run, HeroAnimation.TakeOff, HeroAnimation.Grab,
                HeroAnimation.Flight, HeroAnimation.Skid, HeroAnimation.SkidDone,
            },
            visited);
        Assert.Single(_bed.Log.Lines, l => l == "OnJumpSpeedAnim");
        Assert.Single(_bed.Log.Lines, l => l == "StartGravityAnim");
        Assert.True(animator.GetBool(HeroAnimation.IsSkidingDone));
    }
}
