using System.Numerics;

namespace Skyhaul.Platform.UI;

public sealed partial class UiModule
{
    private const int PointerSource = -1;
    private const int ScriptedSource = -2;

    private readonly Dictionary<int, Selectable> _held = new();
    private readonly List<(int Source, Selectable Target)> _heldBuffer = new();
    private readonly HashSet<Key> _keysSeen = new();
    private bool _heldCheckPending;
    private bool _pointerOnDebugGui;
    private bool _dispatching;
    private bool _cancelPending;

    /// <summary>The topmost element under a window pixel that would catch a press there, or null.</summary>
    public SceneObject? ElementAt(Vector2 pixel) => TopHit(pixel)?.Object;

    private HitEntry? TopHit(Vector2 pixel)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
            if (_hits[i].ScreenRect.Contains(pixel)) return _hits[i];
        return null;
    }

    /// <summary>The element a press at this pixel would reach: the topmost hit's handler, if it takes input now.</summary>
    private Selectable? TargetAt(Vector2 pixel) =>
        TopHit(pixel) is { Handler: { } handler } && handler.isInteractable ? handler : null;

    private void DispatchInput()
    {
        _dispatching = true;
        try
        {
            DropDeadHolds();
            _keysTaken.Clear();
            var state = Engine.InputState;
            bool live = _dispatchers.Count > 0;
            DispatchPointer(state, live);
            DispatchKeys(state, live);
            DispatchFocus(state, live);
            RunScripted(live);
        }
        finally
        {
            _dispatching = false;
        }

        if (_cancelPending) CancelHolds();
    }

    private void DispatchPointer(InputState state, bool live)
    {
        var p = state.PointerPosition;
        pointerPressTaken = state.PointerDown && (OverDebugButton(p) || IsOverInteractiveElement(p));
        if (state.PointerDown)
        {
            // The debug buttons lie over everything, so a press on one goes to it alone.
            if (OverDebugButton(p))
            {
                _pointerOnDebugGui = true;
                Engine.DebugGui.ClickAt(p);
            }
            else if (live && TargetAt(p) is { } target) Press(PointerSource, target, p);
            else if (live && TopHit(p) is { Handler: Button { RefusesPress: true } refused }) refused.onRefusedPress.Invoke();
        }

        if (state.PointerHeld && _held.TryGetValue(PointerSource, out var dragged)) Deliver(dragged, p, static (s, at) => s.OnDrag(at), "drag");

        if (state.PointerUp)
        {
            if (_pointerOnDebugGui) _pointerOnDebugGui = false;
            else Release(PointerSource, p);
        }
    }

    private void DispatchKeys(InputState state, bool live)
    {
        _keysSeen.Clear();
        foreach (var sel in _keyTargets) _keysSeen.Add(sel.shortcutKey);
        foreach (var source in _held.Keys) if (source >= 0) _keysSeen.Add((Key)source);
        foreach (var key in _keysSeen)
        {
            if (live && state.GetKeyDown(key) && !_held.ContainsKey((int)key))
            {
                // The topmost interactable element bound to the key takes it.
                for (int i = _keyTargets.Count - 1; i >= 0; i--)
                {
                    var sel = _keyTargets[i];
                    if (sel.shortcutKey != key || !sel.isInteractable || CoveredFromKey(sel, key)) continue;
                    Press((int)key, sel, null);
                    _keysTaken.Add(key);
                    break;
                }
            }

            if (state.GetKeyUp(key)) Release((int)key, null);
        }
    }

    /// <summary>
    /// A key reaches its element only where a press would: an element lying under something else that takes
    /// presses (a popup's dimming) does not hear its key, unless what covers it answers to the same key.
    /// </summary>
    private bool CoveredFromKey(Selectable sel, Key key) =>
        TopHit(sel.screenRect.center) is { } top && top.Handler != sel && top.Handler?.shortcutKey != key;

    private void Press(int source, Selectable target, Vector2? pointer)
    {
        if (_held.ContainsKey(source)) Release(source, null, click: false);
        _held[source] = target;
        Deliver(target, 0, static (s, _) => s.AddHolder(), "press");
        if (pointer is { } p) Deliver(target, p, static (s, at) => s.OnDrag(at), "drag");
    }

    /// <summary>Ends a source's hold; a pointer clicks when it comes up over the element it pressed, a key always does.</summary>
    private void Release(int source, Vector2? pointer, bool click = true)
    {
        if (!_held.Remove(source, out var target)) return;
        if (target.IsDestroyed)
        {
            target.DropHolders();
            return;
        }

        bool clicked = click && target.isInteractable && (pointer is not { } p || TargetAt(p) == target);
        Deliver(target, clicked, static (s, wasClicked) => s.RemoveHolder(wasClicked), "release");
    }

    /// <summary>Ends every hold with a release and no click (the dispatcher went off).</summary>
    private void CancelHolds()
    {
        if (_dispatching)
        {
            _cancelPending = true;
            return;
        }

        _cancelPending = false;
        _heldBuffer.Clear();
        foreach (var kv in _held) _heldBuffer.Add((kv.Key, kv.Value));
        foreach (var (source, _) in _heldBuffer) Release(source, null, click: false);
    }

    /// <summary>A held element that was hidden gets its release; one that was destroyed is simply forgotten.</summary>
    private void DropDeadHolds()
    {
        if (!_heldCheckPending) return;
        _heldCheckPending = false;
        _heldBuffer.Clear();
        foreach (var kv in _held)
            if (!kv.Value.isActiveAndEnabled) _heldBuffer.Add((kv.Key, kv.Value));
        foreach (var (source, _) in _heldBuffer) Release(source, null, click: false);
    }

    private bool OverDebugButton(Vector2 p)
    {
        foreach (var b in Engine.DebugGui.Buttons)
            if (b.rect.Contains(p)) return true;
        return false;
    }

    /// <summary>Calls into game code behind a hook; a failing callback is reported and never breaks the dispatch.</summary>
    // The argument travels beside a static call: a method that captured the pointer would allocate its closure every frame.
    private void Deliver<TArg>(Selectable target, TArg arg, Action<Selectable, TArg> call, string what)
    {
        try
        {
            call(target, arg);
        }
        catch (Exception e)
        {
            Engine.ReportException(e, target, "UI " + what);
        }
    }
}
