/*
 * Checks the input manager's press and release latches, its energy tank and the colours of the
 * energy bar. The test scene's tank holds exactly two steps of energy, so two drains empty it and
 * a third runs it dry. Drains go through a small behaviour that calls the manager inside a physics
 * step, and entering the pre-gameplay state is the reset that refills the tank. Calls to the
 * outside, such as the tutorial and the empty-tank banner, are read back from the scene's recorded
 * links.
 */
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

/// <summary>The button's latches and the energy tank, drained by the step time.</summary>
public sealed class InputManagerTests : IDisposable
{
    private const float Dt = PlayerTestScene.Step;
    private readonly PlayerTestScene _s = new(c => c.playerEnergyTankTime = 2 * PlayerTestScene.Step);

    /// <summary>
    /// The tank is filled on the first frame, so every test starts with it full.
    /// </summary>
    public InputManagerTests() => _s.Frames(1);

    public void Dispose() => _s.Dispose();

    private InputManager Input => _s.input;

    /// <summary>One drain, made inside a physics step as the flight makes it.</summary>
    private void Drain()
    {
        // Needs a Drainer in the scene; without one the request stays pending and no energy is
        // used.
        Drainer.Next = Input;
        _s.Frames(1);
    }

    private sealed class Drainer : Behaviour
    {
        public static InputManager? Next;

        public override void FixedUpdate()
        {
            Next?.UseEnergy();
            // Cleared after use, so one request gives one drain however many physics steps follow.
            Next = null;
        }
    }

    [Fact]
    public void The_first_frame_fills_the_tank()
    {
        Assert.Same(Input, InputManager.instance);
        Assert.Equal(2 * Dt, Input.currentWaterTankCapacity);
        Assert.Equal(2 * Dt, Input.currentEnergyLeft);
    }

    [Fact]
    public void Press_and_release_are_latched_until_someone_clears_them()
    {
        Input.OnButtonDown();
        Assert.True(Input.isButtonDown);
        Assert.True(Input.buttonPressedInThisFrame);
        Assert.Equal(new[] { "hide tutorial" }, _s.links.Names);

        Input.OnButtonUp();
        _s.Frames(10);
        Assert.False(Input.isButtonDown);
        Assert.True(Input.buttonPressedInThisFrame); // latches, not per-frame flags
        Assert.True(Input.buttonReleasedInThisFrame);

        // The level's reset clears them and refills the tank.
        Input.currentEnergyLeft = 0f;
        // The reset runs inside this assignment: the latches and the tank are checked with no
        // frame in between.
        _s.game.GameState = GameState.PreGameplay;
        Assert.False(Input.buttonPressedInThisFrame);
        Assert.False(Input.buttonReleasedInThisFrame);
        Assert.Equal(2 * Dt, Input.currentEnergyLeft);
    }

    [Fact]
    public void Draining_to_exactly_empty_is_not_running_dry_the_next_drain_is_and_only_once()
    {
        new SceneObject("Drainer").AddComponent<Drainer>();
        Drain();
        Drain();
        // Two drains of 1/64 s from a tank of 2/64 s leave exactly zero in floats, so no tolerance
        // is needed.
        Assert.Equal(0f, Input.currentEnergyLeft);
        Assert.False(Input.OutOfEnergy);
        Assert.Empty(_s.links.Of("out of energy"));

        Drain();
        Assert.Equal(0f, Input.currentEnergyLeft); // never below empty
        Assert.True(Input.OutOfEnergy);
        Assert.Single(_s.links.Of("out of energy"));

        // Refilled by the reset and run dry again: no second banner.
        _s.game.GameState = GameState.PreGameplay;
        // Two drains empty the refilled tank, the third runs dry and the fourth drains an empty
        // one; the banner count must still be one.
        for (int i = 0; i < 4; i++) Drain();
        Assert.Equal(0f, Input.currentEnergyLeft);
        Assert.Single(_s.links.Of("out of energy"));
    }

    /// <summary>
    /// The order of the returned array is a rule: the expected colour lists are compared with it
    /// place by place, as frame, back, icon frame, icon back, icon.
    /// </summary>
    private Image[] GiveTheBarImages()
    {
        Input.sliderFrameImage = NewImage("SliderFrame");
        Input.sliderBackImage = NewImage("SliderBack");
        Input.iconFrameImage = NewImage("IconFrame");
        Input.iconBackImage = NewImage("IconBack");
        Input.iconImage = NewImage("Icon");
        Input.energySlider = new SceneObject("Slider").AddComponent<Slider>();
        return new[] { Input.sliderFrameImage, Input.sliderBackImage, Input.iconFrameImage, Input.iconBackImage, Input.iconImage };
    }

    private static Image NewImage(string name) => new SceneObject(name).AddComponent<Image>();

    [Fact]
    public void The_bar_shows_the_share_left_and_greys_out_once_when_the_tank_first_runs_dry()
    {
        var images = GiveTheBarImages();
        var gui = _s.gui;
        var full = new[] { gui.energyBarFrameColor, gui.energyBarBackColor, gui.energyBarFrameColor, gui.energyBarBackColor, Color.white };
        var grey = new[] { gui.energyBarEmptyFrameGray, gui.energyBarEmptyBackGray, gui.energyBarEmptyFrameGray, gui.energyBarEmptyBackGray, gui.energyBarEmptyBackGray };
        // The images were attached after the first frame, so a reset is needed to paint them and
        // set the slider.
        _s.game.GameState = GameState.PreGameplay;
        Assert.Equal(full, images.Select(i => i.color));
        Assert.Equal(1f, Input.energySlider!.value);

        new SceneObject("Drainer").AddComponent<Drainer>();
        Drain();
        // One of two drains used, so half the tank is left.
        Assert.Equal(0.5f, Input.energySlider.value);
        Drain();
        Drain();
        Assert.Equal(0f, Input.energySlider.value);

        // The grey-out is a 0.3 s blend: part way after a few frames, there after 0.3 s.
        _s.Frames(5);
        // Five steps are about 0.08 s of the 0.3 s blend, so no image may show a full or a grey
        // colour yet.
        Assert.All(images, i => Assert.DoesNotContain(i.color, full.Concat(grey)));
        _s.host.StepSeconds(0.3f);
        Assert.Equal(grey, images.Select(i => i.color));

        // Refilled: the full colours come back at once; running dry again leaves them.
        _s.game.GameState = GameState.PreGameplay;
        Assert.Equal(full, images.Select(i => i.color));
        // The third of these drains runs dry again, and 0.4 s is longer than the blend, so a
        // second grey-out would have finished and would show.
        for (int i = 0; i < 4; i++) Drain();
        _s.host.StepSeconds(0.4f);
        Assert.Equal(full, images.Select(i => i.color));
        Assert.Single(_s.links.Of("out of energy"));
    }

    [Fact]
    public void A_refill_during_the_grey_out_is_not_painted_over()
    {
        var images = GiveTheBarImages();
        new SceneObject("Drainer").AddComponent<Drainer>();
        for (int i = 0; i < 3; i++) Drain();
        // Stops part way through the blend, so the refill arrives while the colours are still
        // changing. The 0.4 s after it outlasts what is left, and a blend still running would have
        // ended in grey.
        _s.Frames(3);
        _s.game.GameState = GameState.PreGameplay;
        _s.host.StepSeconds(0.4f);
        Assert.Equal(_s.gui.energyBarFrameColor, images[0].color);
        Assert.Equal(Color.white, images[4].color);
    }

    [Theory]
    [InlineData(2 * Dt, 0.03f, 0.01f, 2 * Dt)]  // nearly full: filled to the capacity exactly
    [InlineData(2 * Dt, 0f, Dt, Dt)]
    [InlineData(2 * Dt, Dt, -1f, 0f)]           // taking energy away never goes below empty
    [InlineData(-1f, 0f, 1f, 0f)]               // a tank tuned below nothing holds nothing, without a crash
    public void Adding_energy_stops_at_the_capacity(float capacity, float left, float add, float expected)
    {
        // Both values are set after the constructor's frame, which would otherwise overwrite them
        // with a full tank. In the first case 0.03 + 0.01 = 0.04 exceeds the capacity of 0.03125,
        // so the capacity is the result.
        Input.currentWaterTankCapacity = capacity;
        Input.currentEnergyLeft = left;
        Input.AddEnergy(add);
        Assert.Equal(expected, Input.currentEnergyLeft);
    }

    [Fact]
    public void Back_to_menu_enters_the_menu_state()
    {
        _s.game.GameState = GameState.Gameplay;
        Input.BackToMenu();
        Assert.Equal(GameState.Menu, _s.game.GameState);
    }
}
