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

    protected override void OnPressed() => onPress.Invoke();

    protected override void OnReleased(bool click)
    {
        onRelease.Invoke();
        if (click) onClick.Invoke();
    }
}
