using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.Player;

/// <summary>
/// The game's one button on the desktop: the pointer pressed anywhere the interface has nothing to press,
/// Space, Enter, or a pad's A or right trigger. The interface reads its input first each frame, so:
/// <list type="bullet">
/// <item>a pointer press that starts on a button, switch or slider is that element's, never a flight press;</item>
/// <item>Enter and A press the focused element while a panel offers one (the menu, its popups, the
/// collect panel, pause) and are the flight button when nothing can take the focus, as in a run, whose
/// overlay has no navigable elements; Space and the right trigger are always the flight button, except
/// where an element is bound to them (the menu's tap area starts a level on Space).</item>
/// </list>
/// Presses and releases pair up per source: a release ends the hold only of a source that started a
/// flight press, wherever it happens (over a button too), and the button stays down while any source holds it.
/// </summary>
public sealed class OneButton : Behaviour
{
    /// <summary>The keys that are the button, in no particular order.</summary>
    public static readonly Key[] Keys = [Key.Space, Key.Enter, Key.GamepadA, Key.GamepadRightTrigger];

    // Keys are their own sources; the pointer is one more.
    private const int PointerSource = -1;
    private readonly HashSet<int> _holding = new();

    /// <summary>Whether any source holds the button as a flight press now.</summary>
    public bool isHeld => _holding.Count > 0;

    public override void Update()
    {
        var input = InputManager.instance;
        if (input is null) return;
        var ui = UiModule.Find(Engine.Current);
        foreach (var key in Keys)
        {
            if (Input.GetKeyDown(key) && ui?.TookKey(key) != true) Hold((int)key, input);
            if (Input.GetKeyUp(key)) LetGo((int)key, input);
        }

        if (Input.pointerDown && ui?.pointerPressTaken != true) Hold(PointerSource, input);
        if (Input.pointerUp) LetGo(PointerSource, input);
    }

    public override void OnDisable() => _holding.Clear();

    private void Hold(int source, InputManager input)
    {
        // A second source joining a held button is no new press; after a level's reset cleared the button it is.
        if (_holding.Add(source) && !input.isButtonDown) input.OnButtonDown();
    }

    private void LetGo(int source, InputManager input)
    {
        if (_holding.Remove(source) && _holding.Count == 0 && input.isButtonDown) input.OnButtonUp();
    }
}
