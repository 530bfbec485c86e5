using System.Numerics;
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Player;
using Skyhaul.Replay;

namespace Skyhaul.Game.Tests.Replay;

/// <summary>The ghost of the best run, played from the recording of a level the bot flew before.</summary>
public sealed class BestRunGhostTests : IDisposable
{
    private readonly GameTestBed _bed = new();


    public BestRunGhostTests() => RandomGen.Source = new SeededRandom(3);

    public void Dispose()
    {
        _bed.Dispose();
        Configuration.ForgetAll();
        RandomGen.Source = new SeededRandom();
    }

    [Fact]
    public void The_ghost_flies_the_path_the_hero_flew_in_the_best_run_and_the_settings_switch_hides_it()
    {
        _bed.StartGame(new GameLaunchOptions { Autoplay = true, Levels = 2, Record = true });
        var heroPath = new Dictionary<int, Vector3>(); // by milliseconds of play
        var ghostPath = new Dictionary<int, Vector3>();
        int level = 0, playFrame = 0;
        float playStart = 0f;
        bool ghostSeenInFirstLevel = false, hiddenWhenSwitchedOff = false;
        while (!Application.quitRequested && _bed.Host.FramesRun < 2 * 60 * 60 * 5)
        {
            _bed.Host.Step();
            bool playing = GameManager.instance?.GameState == GameState.Gameplay;
            if (!playing) continue;
            if (GameManager.instance!.Progress.globalLevelDoneCount != level)
            {
                level = GameManager.instance.Progress.globalLevelDoneCount;
                playFrame = 0;
                playStart = Time.time;
            }

            // Paths are compared by the level's game clock, which stands still while the tutorial freezes play.
            int at = (int)MathF.Round((Time.time - playStart) * 1000f);

            playFrame++;
            var ghost = BestRunGhost.instance!;
            bool ghostShown = ghost.transform.children[0].sceneObject.activeSelf;
            if (level == 1)
            {
                heroPath[at] = PlayerControllerTransformMovement.instance!.transform.position;
                ghostSeenInFirstLevel |= ghostShown;
            }
            else if (playFrame == 200)
            {
                // The switch hides the ghost at once and brings it back as at once.
                BestRunGhost.SetWanted(false);
                _bed.Host.Step();
                hiddenWhenSwitchedOff = !ghost.transform.children[0].sceneObject.activeSelf;
                BestRunGhost.SetWanted(true);
                _bed.Host.Step();
                playFrame += 2;
            }
            else if (ghostShown)
            {
                ghostPath[at] = ghost.transform.position;
            }
        }

        Assert.Equal(2, level);
        Assert.False(ghostSeenInFirstLevel, "a ghost showed before any run was recorded");
        Assert.True(hiddenWhenSwitchedOff, "the settings switch did not hide the ghost");
        Assert.True(ghostPath.Count > 300, $"the ghost showed in only {ghostPath.Count} frames of the second level");
        // Played from samples a tenth of a second apart, it stays within about a frame of flight (0.6 units) of where the hero was.
        var worst = ghostPath.Where(g => heroPath.ContainsKey(g.Key)).Max(g => Vector3.Distance(g.Value, heroPath[g.Key]));
        Assert.True(worst < 1f, $"the ghost strayed {worst:0.00} units from the recorded flight");
    }

    /// <summary>A run that never draws does not read the best run back or fly it; one that draws keeps it.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_run_that_draws_keeps_the_ghost(bool neverDraws)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, NeverDraws = neverDraws });
        BestRunGhost ghost;
        // Built as a scene builds it: its parts are there when it wakes.
        using (host.Engine.BeginBatch()) ghost = GhostContent.Build();
        host.Step();

        Assert.Equal(!neverDraws, ghost.enabled);
        Assert.All(ghost.transform.children, part => Assert.False(part.sceneObject.activeSelf));
    }
}
