namespace Skyhaul.Core;

/// <summary>The message bus front end for events without arguments.</summary>
public static class Messenger
{
    public static void AddListener(string eventType, Action handler) => MessengerInternal.AddListener(eventType, handler);

    public static void AddListener<TReturn>(string eventType, Func<TReturn> handler) =>
        MessengerInternal.AddListener(eventType, handler);

    public static void RemoveListener(string eventType, Action handler) => MessengerInternal.RemoveListener(eventType, handler);

    public static void RemoveListener<TReturn>(string eventType, Func<TReturn> handler) =>
        MessengerInternal.RemoveListener(eventType, handler);

    public static void Broadcast(string eventType) => Broadcast(eventType, MessengerInternal.DEFAULT_MODE);

    /// <summary>Calls every handler of the event, in order of registration, with the arguments.</summary>
    public static void Broadcast(string eventType, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (var handler in MessengerInternal.Handlers<Action>(eventType)) handler();
    }

    public static void Broadcast<TReturn>(string eventType, Action<TReturn> returnCall) =>
        Broadcast(eventType, returnCall, MessengerInternal.DEFAULT_MODE);

    /// <summary>Calls every returning handler and hands each result to <paramref name="returnCall"/> before the next runs.</summary>
    public static void Broadcast<TReturn>(string eventType, Action<TReturn> returnCall, MessengerMode mode)
    {
        ArgumentNullException.ThrowIfNull(returnCall);
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (var handler in MessengerInternal.Handlers<Func<TReturn>>(eventType)) returnCall(handler());
    }
}
