namespace Skyhaul.Platform.UI;

/// <summary>
/// A pressable element with three hooks: press (pointer or key down on it), release (the hold ends) and
/// click (released over it). Without a graphic it is an invisible hold area, like the game's full-screen button.
/// </summary>
public sealed class Button : Selectable
{
    public EventHook onPress { get; } = new();

    public EventHook onRelease { get; } = new();

    public EventHook onClick { get; } = new();

    /// <summary>
    /// A press landed on the button while it is switched off (not while a panel fades or input is locked),
    /// so the game can say why nothing happened.
    /// </summary>
    public EventHook onRefusedPress { get; } = new();

    /// <summary>Switched off by its own flag, with nothing above it holding presses back.</summary>
    internal bool RefusesPress => !interactable && enabled && GroupsAllow;

    protected override void OnPressed() => onPress.Invoke();

    protected override void OnReleased(bool click)
    {
        onRelease.Invoke();
        if (click) onClick.Invoke();
    }
}
