using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.Game.Tests.Support;

/// <summary>
/// What a player does with the game, and nothing more: taps on the interface by name (through the UI's
/// own input routing, so a covered or locked button stays dead) and presses, holds and lets go of the one
/// button (Space). Each action takes effect in the next frame's input phase.
/// </summary>
internal sealed class PlayerHands(HeadlessHost host)
{
    private UiModule Ui => UiModule.Find(host.Engine) ?? throw new InvalidOperationException("the game has no interface");

    public bool ButtonHeld { get; private set; }

    /// <summary>Taps the named element and lets the frame that carries the tap run.</summary>
    public void Tap(string element)
    {
        Ui.Click(element);
        host.Step();
    }

    public bool IsShown(string element)
    {
        try
        {
            Ui.FindElement(element);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public string TextOf(string element) => Ui.FindElement(element).GetComponent<Text>()?.text
        ?? throw new InvalidOperationException($"\"{element}\" shows no text");

    public void PressButton()
    {
        host.Input.PressKey(Key.Space);
        ButtonHeld = true;
        host.Step();
    }

    public void ReleaseButton()
    {
        host.Input.ReleaseKey(Key.Space);
        ButtonHeld = false;
        host.Step();
    }

    /// <summary>Holds the one button for this many seconds of real time, then lets go.</summary>
    public void HoldButton(float seconds)
    {
        PressButton();
        host.StepSeconds(seconds);
        ReleaseButton();
    }
}
