namespace Skyhaul.Core;

/// <summary>The message bus front end for events with three arguments, of these types in this order.</summary>
public static class Messenger<T, U, V>
{
    public static void AddListener(string eventType, Action<T, U, V> handler) => MessengerInternal.AddListener(eventType, handler);

    public static void AddListener<TReturn>(string eventType, Func<T, U, V, TReturn> handler) =>
        MessengerInternal.AddListener(eventType, handler);

    public static void RemoveListener(string eventType, Action<T, U, V> handler) => MessengerInternal.RemoveListener(eventType, handler);

    public static void RemoveListener<TReturn>(string eventType, Func<T, U, V, TReturn> handler) =>
        MessengerInternal.RemoveListener(eventType, handler);

    public static void Broadcast(string eventType, T arg1, U arg2, V arg3) => Broadcast(eventType, arg1, arg2, arg3, MessengerInternal.DEFAULT_MODE);

    /// <summary>Calls every handler of the event, in order of registration, with the arguments.</summary>
    public static void Broadcast(string eventType, T arg1, U arg2, V arg3, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (var handler in MessengerInternal.Handlers<Action<T, U, V>>(eventType)) handler(arg1, arg2, arg3);
    }

    public static void Broadcast<TReturn>(string eventType, T arg1, U arg2, V arg3, Action<TReturn> returnCall) =>
        Broadcast(eventType, arg1, arg2, arg3, returnCall, MessengerInternal.DEFAULT_MODE);

    /// <summary>Calls every returning handler and hands each result to <paramref name="returnCall"/> before the next runs.</summary>
    public static void Broadcast<TReturn>(string eventType, T arg1, U arg2, V arg3, Action<TReturn> returnCall, MessengerMode mode)
    {
        ArgumentNullException.ThrowIfNull(returnCall);
        MessengerInternal.OnBroadcasting(eventType, mode);
        foreach (var handler in MessengerInternal.Handlers<Func<T, U, V, TReturn>>(eventType)) returnCall(handler(arg1, arg2, arg3));
    }
}
