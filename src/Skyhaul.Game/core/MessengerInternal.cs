using System.Text;

namespace Skyhaul.Core;

/// <summary>
/// The switchboard behind every <see cref="Messenger"/> front end: one table from event name to the
/// combined handler of that event, and the checks that keep each event to a single handler signature.
/// Main thread only.
/// </summary>
public static class MessengerInternal
{
    /// <summary>The mode of every broadcast that does not name one.</summary>
    public static MessengerMode DEFAULT_MODE = MessengerMode.DONT_REQUIRE_LISTENER;

    // An entry lives from its first handler to its last; it never stays behind empty.
    internal static readonly Dictionary<string, Delegate?> eventTable = new(StringComparer.Ordinal);

    /// <summary>Whether any handler is registered under the event name.</summary>
    public static bool HasListeners(string eventType) => eventTable.TryGetValue(eventType, out var d) && d is not null;

    /// <summary>How many registrations the event holds (a handler added twice counts twice).</summary>
    public static int ListenerCount(string eventType) =>
        eventTable.TryGetValue(eventType, out var d) && d is not null ? d.GetInvocationList().Length : 0;

    public static void AddListener(string eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        OnListenerAdding(eventType, handler);
        eventTable[eventType] = Delegate.Combine(eventTable[eventType], handler);
    }

    public static void RemoveListener(string eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        OnListenerRemoving(eventType, handler);
        // Delegate equality is (receiver, operation), and Remove drops the most recent equal registration.
        eventTable[eventType] = Delegate.Remove(eventTable[eventType], handler);
        OnListenerRemoved(eventType);
    }

    public static void OnListenerAdding(string eventType, Delegate listenerBeingAdded)
    {
        if (!eventTable.TryGetValue(eventType, out var current))
        {
            eventTable[eventType] = null;
            return;
        }

        if (current is not null && current.GetType() != listenerBeingAdded.GetType())
            throw new ListenerException(
                $"Attempting to add listener with inconsistent signature for event type {eventType}. Current listeners have type {SignatureName(current.GetType())} and listener being added has type {SignatureName(listenerBeingAdded.GetType())}");
    }

    public static void OnListenerRemoving(string eventType, Delegate listenerBeingRemoved)
    {
        if (!eventTable.TryGetValue(eventType, out var current))
            throw new ListenerException(
                $"Attempting to remove listener for type {eventType} but Messenger doesn't know about this event type.");
        if (current is null)
            throw new ListenerException(
                $"Attempting to remove listener with for event type {eventType} but current listener is null.");
        if (current.GetType() != listenerBeingRemoved.GetType())
            throw new ListenerException(
                $"Attempting to remove listener with inconsistent signature for event type {eventType}. Current listeners have type {SignatureName(current.GetType())} and listener being removed has type {SignatureName(listenerBeingRemoved.GetType())}");
    }

    public static void OnListenerRemoved(string eventType)
    {
        if (eventTable.TryGetValue(eventType, out var current) && current is null) eventTable.Remove(eventType);
    }

    public static void OnBroadcasting(string eventType, MessengerMode mode)
    {
        if (mode == MessengerMode.REQUIRE_LISTENER && !eventTable.ContainsKey(eventType))
            throw new BroadcastException($"Broadcasting message {eventType} but no listener found.");
    }

    public static BroadcastException CreateBroadcastSignatureException(string eventType) =>
        new($"Broadcasting message {eventType} but listeners have a different signature than the broadcaster.");

    /// <summary>
    /// The event's handlers as the broadcaster's handler type, as they stand when the broadcast starts (a
    /// delegate never changes, so handlers added or removed while it runs only count from the next one),
    /// walked without copying them out: broadcasts happen all through a flight.
    /// </summary>
    public static Delegate.InvocationListEnumerator<T> Handlers<T>(string eventType) where T : Delegate
    {
        if (!eventTable.TryGetValue(eventType, out var current) || current is null) return Delegate.EnumerateInvocationList<T>(null);
        // The exact type, not assignability: a string broadcast must not reach handlers of Action<object>.
        if (current.GetType() != typeof(T)) throw CreateBroadcastSignatureException(eventType);
        return Delegate.EnumerateInvocationList((T)current);
    }

    /// <summary>Forgets every handler. The game never does this; tests start from an empty bus with it.</summary>
    internal static void Reset()
    {
        eventTable.Clear();
        DEFAULT_MODE = MessengerMode.DONT_REQUIRE_LISTENER;
    }

    /// <summary>A readable name of a handler type, such as "Action&lt;GameState, GameState&gt;".</summary>
    internal static string SignatureName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        var tick = name.IndexOf('`');
        var text = new StringBuilder(tick < 0 ? name : name[..tick]).Append('<');
        var args = type.GetGenericArguments();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(SignatureName(args[i]));
        }

        return text.Append('>').ToString();
    }

    /// <summary>Adding or removing a handler whose signature does not fit the event, or removing from an unknown event.</summary>
    public sealed class ListenerException : Exception
    {
        public ListenerException(string msg) : base(msg)
        {
        }
    }

    /// <summary>Broadcasting with a signature that does not fit the event, or to nobody when a listener is required.</summary>
    public sealed class BroadcastException : Exception
    {
        public BroadcastException(string msg) : base(msg)
        {
        }
    }
}
