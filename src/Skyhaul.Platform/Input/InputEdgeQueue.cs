using System.Numerics;

namespace Skyhaul.Platform;

/// <summary>
/// Presses and releases of the real devices in the order they happened, handed to the frame's input state
/// one change per key (or pointer) per frame. The state shows one picture a frame, so a quick tap whose press
/// and release both came between two frames would otherwise never show; here it shows as a press on one frame
/// and a release on the next, in that order. Changes to different keys in the same frame apply together
/// unless an earlier change is still waiting, so the overall order is kept.
/// </summary>
public sealed class InputEdgeQueue
{
    private readonly List<Edge> _pending = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _appliedThisPoll = new();
    private readonly List<Key> _releaseScratch = new();
    private bool _pointerHeld;
    private Vector2 _pointer;

    /// <summary>Keys held once every queued change has been applied.</summary>
    public IReadOnlyCollection<Key> HeldKeys => _held;

    /// <summary>Whether the pointer button is held once every queued change has been applied.</summary>
    public bool PointerHeld => _pointerHeld;

    public Vector2 PointerPosition => _pointer;

    public int PendingCount => _pending.Count;

    /// <summary>A key went down or up; a change to the state it already has is ignored.</summary>
    public void Key(Key key, bool down)
    {
        if (key == Platform.Key.None) return;
        if (down ? _held.Add(key) : _held.Remove(key)) _pending.Add(new Edge(key, down, default));
    }

    /// <summary>A key went down and up again before the frame could see it.</summary>
    public void Tap(Key key)
    {
        if (_held.Contains(key)) return;
        Key(key, true);
        Key(key, false);
    }

    /// <summary>The pointer button went down or up at a position.</summary>
    public void Pointer(bool down, Vector2 at)
    {
        _pointer = at;
        if (_pointerHeld == down) return;
        _pointerHeld = down;
        _pending.Add(new Edge(Platform.Key.None, down, at));
    }

    /// <summary>The pointer moved without a change of its button.</summary>
    public void MovePointer(Vector2 at) => _pointer = at;

    /// <summary>Lets go of everything held (the window lost focus): each key and the pointer get their release.</summary>
    public void ReleaseAll()
    {
        _releaseScratch.Clear();
        _releaseScratch.AddRange(_held);
        foreach (var key in _releaseScratch) Key(key, false);
        if (_pointerHeld) Pointer(false, _pointer);
    }

    /// <summary>Applies the changes this frame may show and carries the rest over to the next frames.</summary>
    public void Apply(InputState state)
    {
        _appliedThisPoll.Clear();
        bool pointerChanged = false;
        int applied = 0;
        for (; applied < _pending.Count; applied++)
        {
            var edge = _pending[applied];
            bool isPointer = edge.Key == Platform.Key.None;
            if (isPointer ? pointerChanged : !_appliedThisPoll.Add(edge.Key)) break;
            if (isPointer)
            {
                pointerChanged = true;
                state.SetPointer(edge.At, edge.Down);
            }
            else state.SetKey(edge.Key, edge.Down);
        }

        _pending.RemoveRange(0, applied);
        // The pointer follows the device between edges; a frame with an edge keeps the edge's own position.
        if (!pointerChanged) state.SetPointer(_pointer, state.PointerHeld);
    }

    private readonly record struct Edge(Key Key, bool Down, Vector2 At);
}
