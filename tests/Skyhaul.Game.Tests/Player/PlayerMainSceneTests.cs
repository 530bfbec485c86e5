using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

/// <summary>The hero in the real Main scene, on the shipped tuning: a level started from the menu comes down and runs to the win.</summary>
public sealed class PlayerMainSceneTests : IDisposable
{
    private readonly GameTestBed _bed = new(1f / 60f);

    public void Dispose()
    {
        _bed.Dispose();
        Configuration.ForgetAll();
    }

    [Fact]
    public void A_level_runs_from_the_rooftop_to_the_win()
    {
        _bed.StartGame();
        _bed.Host.Step();
        GameManager.instance!.Progress.finishedTutorials = GameplayConfiguration.instance.numberOfTutorialApearances; // no flight tutorial to wait on
        var hero = PlayerControllerTransformMovement.instance!;
        Assert.NotNull(InputManager.instance);
        Assert.Equal(PlayerContent.HeroStart, hero.transform.position);

        GameManager.instance!.StartLevel();
        Assert.True(_bed.Host.RunUntil(() => hero.isFlying, 60 * 20), $"hero at {hero.transform.position}");
        Assert.True(_bed.Host.RunUntil(() => hero.isLanded, 60 * 30), $"hero at {hero.transform.position}");
        Assert.True(_bed.Host.RunUntil(() => GameManager.instance!.GameState == GameState.GameOverWin, 60 * 10));

        Assert.Contains("OnPlayerStopped", _bed.Log.Lines);
        Assert.True(LevelManager.instance!.coinsPerDistance > 0);
        Assert.True(LevelManager.instance.coinsPerDamage > 0); // the slide ticks paid
    }

    [Fact]
    public void The_take_off_eases_out_of_the_roof_into_the_flight_height()
    {
        _bed.StartGame();
        _bed.Host.Step();
        GameManager.instance!.Progress.finishedTutorials = GameplayConfiguration.instance.numberOfTutorialApearances;
        var hero = PlayerControllerTransformMovement.instance!;
        GameManager.instance!.StartLevel();
        Assert.True(_bed.Host.RunUntil(() => _bed.Log.Lines.Contains("OnJumpSpeedAnim"), 60 * 20), "no take-off");
        float start = hero.currentHeigth;
        var config = GameplayConfiguration.instance;

        _bed.Host.StepSeconds(config.jumpTime * 0.5f);
        float halfWay = (hero.currentHeigth - start) / config.jumpHeight;
        _bed.Host.StepSeconds(config.jumpTime * 0.4f);
        float nearTop = (hero.currentHeigth - start) / config.jumpHeight;

        // A straight line would be half-way up at half the time; the eased rise is well past it and slows near the top.
        Assert.InRange(halfWay, 0.6f, 0.9f);
        Assert.InRange(nearTop, 0.93f, 1f);
    }
}
