namespace Skyhaul.Platform.UI;

/// <summary>
/// An ordered list of callbacks without arguments, set up by the scene (a button's click, a panel's show
/// and hide moments, a toggle's change). Raising it calls each callback once, in the order they were added.
/// </summary>
public sealed class EventHook
{
    private readonly List<Action> _callbacks = new();

    public int Count => _callbacks.Count;

    public EventHook Add(Action callback)
    {
        _callbacks.Add(callback ?? throw new ArgumentNullException(nameof(callback)));
        return this;
    }

    /// <summary>Removes the last registration of the callback; false when it was not there.</summary>
    public bool Remove(Action callback)
    {
        int i = _callbacks.LastIndexOf(callback);
        if (i < 0) return false;
        _callbacks.RemoveAt(i);
        return true;
    }

    public void Clear() => _callbacks.Clear();

    /// <summary>Calls the callbacks in order. Callbacks added or removed meanwhile take effect next time.</summary>
    public void Invoke()
    {
        if (_callbacks.Count == 0) return;
        if (_callbacks.Count == 1)
        {
            _callbacks[0]();
            return;
        }

        foreach (var callback in _callbacks.ToArray()) callback();
    }
}
