namespace Skyhaul.Core;

/// <summary>The message bus front end for events with one argument, of these types in this order.</summary>
public static class Messenger<T>
{
    public static void AddListener(string eventType, Action<T> handler) => MessengerInternal.AddListener(eventType, handler);

    public static void AddListener<TReturn>(string eventType, Func<T, TReturn> handler) =>
        MessengerInternal.AddListener(eventType, handler);

    public static void RemoveListener(string eventType, Action<T> handler) => MessengerInternal.RemoveListener(eventType, handler);

    public static void RemoveListener<TReturn>(string eventType, Func<T, TReturn> handler) =>
        MessengerInternal.RemoveListener(eventType, handler);

    public static void Broadcast(string eventType, T arg1) => Broadcast(eventType, arg1, MessengerInternal.DEFAULT_MODE);

    /// <summary>Calls every handler of the event, in order of registration, with the arguments.</summary>
    public static void Broadcast(string eventType, T arg1, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (var handler in MessengerInternal.Handlers<Action<T>>(eventType)) handler(arg1);
    }

    public static void Broadcast<TReturn>(string eventType, T arg1, Action<TReturn> returnCall) =>
        Broadcast(eventType, arg1, returnCall, MessengerInternal.DEFAULT_MODE);

    /// <summary>Calls every returning handler and hands each result to <paramref name="returnCall"/> before the next runs.</summary>
    public static void Broadcast<TReturn>(string eventType, T arg1, Action<TReturn> returnCall, MessengerMode mode)
    {
        ArgumentNullException.ThrowIfNull(returnCall);
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (var handler in MessengerInternal.Handlers<Func<T, TReturn>>(eventType)) returnCall(handler(arg1));
    }
}
