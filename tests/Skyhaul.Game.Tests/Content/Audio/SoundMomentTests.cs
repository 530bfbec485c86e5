/*
 * Drives the real Main scene in a test bed and judges its sounds by the list of clips the null
 * audio backend records as played. The constructor starts the game and steps three frames, so each
 * test begins in a running scene. The list keeps growing, so a test calls Mark to remember its
 * length, acts, and reads what was added through Effects. Music is left out of Effects and is
 * checked on the raw list.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Rendering;
using Skyhaul.Platform.UI;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Content.Audio;

/// <summary>The effects of the real Main scene sound at the moments a player expects them.</summary>
public sealed class SoundMomentTests : IDisposable
{
    private readonly GameTestBed _bed = new();

    public SoundMomentTests()
    {
        _bed.StartGame();
        _bed.Host.Step(3);
    }

    public void Dispose()
    {
        _bed.Dispose();
        // One test changes gravity on the shared GameplayConfiguration instance, and that must not
        // reach the next test.
        Configuration.ForgetAll();
    }

    private NullAudioBackend Backend => (NullAudioBackend)AudioModule.For(_bed.Host.Engine).backend;

    private UiModule Ui => UiModule.Find(_bed.Host.Engine)!;

    /// <summary>
    /// Zero until Mark is first called, so Effects then covers everything since the game started.
    /// </summary>
    private int _mark;

    /// <summary>Starts a new stretch of the game to listen to.</summary>
    private void Mark() => _mark = Backend.played.Count;

    /// <summary>The effect sets played since the mark, by name ("Click 2" counts as "Click"), in order.</summary>
    private List<string> Effects() =>
        Backend.played.Skip(_mark).Select(p => p.clip.Split(' ')[0]).Where(n => n != "Music").ToList();

    [Fact]
    public void The_theme_loops_from_the_start_and_carries_on_through_the_reload_after_a_level()
    {
        // Assert.Single fails on none as well as on two. The list is cumulative, so the same check
        // after the restart shows that the reload did not start the theme a second time.
        var music = Assert.Single(Backend.played, p => p.clip == "Music");
        Assert.True(music.loop);
        GameManager.instance!.RestartGame();
        _bed.Host.Step(3);
        Assert.Single(Backend.played, p => p.clip == "Music");
    }

    [Fact]
    public void A_building_breaking_smashes()
    {
        var building = new SceneObject("Building");
        var intact = new SceneObject("Intact", building.transform);
        intact.AddComponent<MeshRenderer>();
        var fracture = building.AddComponent<MeshFracture>();
        fracture.intact = intact;
        fracture.SetChunks(BoxCutter.Cut(Vector3.Zero, Vector3.One, new Vector3Int(2, 2, 2), 0f, seed: 1));
        var breakable = building.AddComponent<BuildingDestroyable>();
        // Lets the new components run a frame before the mark, so any sound of their setup stays
        // out of the result.
        _bed.Host.Step();

        Mark();
        breakable.ChangeToChunks();
        // No frame is stepped after the break, so the sound must be played within ChangeToChunks
        // itself, once and with no other effect.
        Assert.Equal(new[] { "Smash" }, Effects());
    }

    [Fact]
    public void Every_button_of_the_interface_clicks()
    {
        // Inactive ones are included because most panels need not be open for their buttons to be
        // wired.
        var buttons = Ui.FindElement("Canvas").GetComponentsInChildren<Button>(includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            GameManager.instance!.Progress.sfxOn = true; // the effects switch itself turns them off
            Mark();
            button.onClick.Invoke();
            Assert.True(Effects().Contains("Click"), $"{button.name} made no click");
        }
    }

    [Fact]
    public void A_level_steps_jumps_lands_and_pays_with_a_coin()
    {
        GameplayConfiguration.instance.gravity = 8f; // the shipped tuning keeps the hero climbing; this one comes down
        var game = GameManager.instance!;
        game.Progress.finishedTutorials = GameplayConfiguration.instance.numberOfTutorialApearances;
        var hero = PlayerControllerTransformMovement.instance!;

        Ui.Click("Tap To Start");
        Assert.True(_bed.Host.RunUntil(() => hero.isFlying, 60 * 20));
        // Mark has not been called yet, so this list still holds the click on the start button.
        var run = Effects();
        Assert.Contains("Click", run);
        Assert.True(run.Count(e => e == "Run") >= 2, "the run-up made fewer than two footsteps: " + string.Join(", ", run));
        Assert.Contains("Jump", run);
        Assert.True(run.IndexOf("Jump") > run.IndexOf("Run"), "the jump came before the first step");

        Mark();
        Assert.True(_bed.Host.RunUntil(() => hero.isLanded, 60 * 30));
        var flight = Effects();
        Assert.DoesNotContain("Run", flight);
        // The run stops as soon as the hero has landed, so the landing must be the newest effect.
        Assert.Equal("Landing", flight[^1]);

        Assert.True(_bed.Host.RunUntil(() => game.GameState == GameState.GameOverWin, 60 * 10));
        // Sounds of the win itself fall before the mark, so the coin heard afterwards belongs to
        // the claim.
        _bed.Host.StepSeconds(3f);
        Mark();
        Ui.Click("Claim Coins");
        _bed.Host.Step(3);
        Assert.Contains("Coin", Effects());
    }
}
