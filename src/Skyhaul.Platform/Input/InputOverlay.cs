namespace Skyhaul.Platform;

/// <summary>
/// Lays keys held by a program (a bot playing the game) over the input of another backend, so the game
/// reads them as keyboard keys while the real keyboard, pointer and scripted input keep working. A key
/// counts as held when either side holds it, so the frame's presses and releases stay single edges.
/// </summary>
public sealed class InputOverlay : IInputBackend
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly InputState _below = new();
    private readonly HashSet<Key> _held = new();

    public InputOverlay(IInputBackend? below) => Below = below;

    /// <summary>The backend the overlay reads first: the window's devices or a scripted input.</summary>
    public IInputBackend? Below { get; }

    /// <summary>Puts an overlay on the engine's input once and hands back the one in place.</summary>
    public static InputOverlay On(Engine engine)
    {
        if (engine.InputBackend is InputOverlay existing) return existing;
        var overlay = new InputOverlay(engine.InputBackend);
        engine.InputBackend = overlay;
        return overlay;
    }

    /// <summary>Holds the key from the next poll on.</summary>
    public void Hold(Key key) => _held.Add(key);

    /// <summary>Lets go of the key at the next poll (it stays down if the backend below holds it).</summary>
    public void Release(Key key) => _held.Remove(key);

    public bool IsHeld(Key key) => _held.Contains(key);

    public void Poll(InputState state)
    {
        _below.BeginFrame();
        _below.ScreenSize = state.ScreenSize;
        Below?.Poll(_below);
        state.ScreenSize = _below.ScreenSize;
        state.GamepadInUse = _below.GamepadInUse;
        foreach (var key in AllKeys)
            if (key != Key.None) state.SetKey(key, _below.GetKey(key) || _held.Contains(key));
        state.SetPointer(_below.PointerPosition, _below.PointerHeld);
    }
}
