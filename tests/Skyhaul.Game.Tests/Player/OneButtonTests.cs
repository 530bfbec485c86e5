/*
 * Drives the real game with scripted keys and pointer presses and checks which of them reach the
 * hero's flight. The constructor starts the game, taps through the menu and runs until the hero is
 * flying, so each test begins in the air. From there a test scripts its input, steps the host so
 * that the input is handled, and reads the result from the input manager and the hero. Where a
 * press starts decides who owns it until its release, and the overlay button built here lets the
 * tests cover both owners.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

/// <summary>
/// The one button in flight on the real Main scene: every key of it and a press on open screen lift the
/// hero, a press that starts on an interface element does not, and presses pair with their releases.
/// </summary>
public sealed class OneButtonTests : IDisposable
{
    /// <summary>
    /// Must stay clear of interface elements: a press here has to count as a flight press.
    /// </summary>
    private static readonly Vector2 OpenScreen = new(640, 520);

    private readonly GameTestBed _bed = new();

    public OneButtonTests()
    {
        _bed.StartGame();
        _bed.Host.Step(3);
        // Brings the finished count up to the configured number of tutorial appearances before the
        // run starts, so the flight begins as for a player who has had them all.
        GameManager.instance!.Progress.finishedTutorials = GameplayConfiguration.instance.numberOfTutorialApearances;
        Ui.Click("Tap To Start");
        // Bounded at 1200 steps, so a hero that never flies fails here with a message and not
        // later in a test.
        Assert.True(_bed.Host.RunUntil(() => Hero.isFlying, 60 * 20), "the hero never took off");
    }

    public void Dispose()
    {
        _bed.Dispose();
        // The configurations are reached through static instances that outlive the bed, so they
        // are dropped for the next test.
        Configuration.ForgetAll();
    }

    private UiModule Ui => UiModule.Find(_bed.Host.Engine)!;

    private static PlayerControllerTransformMovement Hero => PlayerControllerTransformMovement.instance!;

    private static InputManager Tank => InputManager.instance!;

    private ScriptedInput Input => _bed.Host.Input;

    /// <summary>A button on the overlay's canvas, as a pause button would sit there; returns it with its centre.</summary>
    private (Button Button, Vector2 Centre) OverlayButton(List<string> clicks)
    {
        var canvas = Ui.FindElement("Canvas");
        var obj = new SceneObject("Test Button", canvas.transform);
        obj.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(100, 100), new Vector2(-20, 20));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.onClick.Add(() => clicks.Add("click"));
        // The layout has to run before the rectangle is read, or the centre would not reflect the
        // placement above.
        Ui.LayoutNow();
        return (button, button.screenRect.center);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("GamepadA")]
    [InlineData("GamepadRightTrigger")]
    [InlineData("pointer")]
    public void Each_key_of_the_button_and_a_press_on_open_screen_lift_the_hero(string source)
    {
        // Gliding without the button uses no energy, so a lower reading later can only come from
        // the press.
        float full = Tank.currentEnergyLeft;
        if (source == "pointer") Input.PressPointer(OpenScreen);
        else Input.PressKey(Enum.Parse<Key>(source));
        _bed.Host.StepSeconds(0.3f);

        Assert.True(Tank.isButtonDown);
        Assert.True(Hero.isUsingEnergy, "the hero is not lifting");
        Assert.True(Tank.currentEnergyLeft < full, "the tank did not drain");

        if (source == "pointer") Input.ReleasePointer();
        else Input.ReleaseKey(Enum.Parse<Key>(source));
        _bed.Host.Step(2);
        Assert.False(Tank.isButtonDown);
    }

    [Fact]
    public void A_press_on_an_interface_button_is_the_buttons_and_does_not_lift_the_hero()
    {
        var clicks = new List<string>();
        var (_, centre) = OverlayButton(clicks);
        float full = Tank.currentEnergyLeft;

        Input.PressPointer(centre);
        _bed.Host.StepSeconds(0.3f);
        Assert.False(Tank.isButtonDown);
        Assert.False(Hero.isUsingEnergy);
        // Exact equality holds because not one drain may have happened in the 0.3 s.
        Assert.Equal(full, Tank.currentEnergyLeft);

        // Let go on open screen: still the button's hold, no flight release either.
        Input.MovePointer(OpenScreen);
        // The pointer is released away from the button, so there is no click, and the flight must
        // not see a release for a press it never had.
        Input.ReleasePointer();
        _bed.Host.Step(3);
        Assert.False(Tank.buttonReleasedInThisFrame);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_flight_press_let_go_over_a_button_ends_the_flight_and_clicks_nothing()
    {
        var clicks = new List<string>();
        var (button, centre) = OverlayButton(clicks);
        // Starting on open screen makes this the flight's press, so the release over the button
        // below ends the flight's hold and does not click.
        Input.PressPointer(OpenScreen);
        _bed.Host.StepSeconds(0.2f);
        Assert.True(Tank.isButtonDown);

        Input.MovePointer(centre);
        Input.ReleasePointer();
        _bed.Host.Step(3);

        Assert.False(Tank.isButtonDown);
        Assert.False(button.isPressed);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Two_sources_hold_one_press_until_the_last_lets_go()
    {
        Input.PressKey(Key.Space);
        _bed.Host.Step();
        Input.PressKey(Key.GamepadRightTrigger);
        _bed.Host.Step();
        // Cleared by hand once both keys are down, so the check below shows that letting go of one
        // key while the other is held latches no new press.
        Tank.buttonPressedInThisFrame = false;

        Input.ReleaseKey(Key.Space);
        _bed.Host.Step(2);
        Assert.True(Tank.isButtonDown);
        Assert.False(Tank.buttonPressedInThisFrame); // the second key was no second press

        // Only this release, with no source left holding, ends the press.
        Input.ReleaseKey(Key.GamepadRightTrigger);
        _bed.Host.Step(2);
        Assert.False(Tank.isButtonDown);
    }
}
