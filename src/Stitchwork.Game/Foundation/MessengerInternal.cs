using System.Text;

namespace Stitchwork.Game;

/// <summary>
/// The event bus's table: one multicast callback per message name, all callbacks of a name of one
/// exact delegate type. Adds, removes and broadcasts that break that rule are refused with a
/// <see cref="ListenerException"/> or a <see cref="BroadcastException"/>. The table lives for the
/// whole process; only a test reset empties it.
/// </summary>
public static class MessengerInternal
{
    public sealed class ListenerException(string message) : Exception(message);

    public sealed class BroadcastException(string message) : Exception(message);

    /// <summary>The mode of every broadcast that names none.</summary>
    public static MessengerMode DEFAULT_MODE = MessengerMode.DONT_REQUIRE_LISTENER;

    private static readonly Dictionary<string, Delegate?> eventTable = new(StringComparer.Ordinal);

    static MessengerInternal() => EngineState.Resetting += () =>
    {
        eventTable.Clear();
        DEFAULT_MODE = MessengerMode.DONT_REQUIRE_LISTENER;
    };

    public static void AddListener(string eventType, Delegate callback)
    {
        OnListenerAdding(eventType, callback);
        eventTable[eventType] = Delegate.Combine(eventTable[eventType], callback);
    }

    public static void RemoveListener(string eventType, Delegate callback)
    {
        OnListenerRemoving(eventType, callback);
        // Delegate.Remove takes out the last occurrence and leaves the list as it is when there is none.
        eventTable[eventType] = Delegate.Remove(eventTable[eventType], callback);
        OnListenerRemoved(eventType);
    }

    /// <summary>
    /// A fresh array of the callbacks registered under the name, in order: the snapshot a broadcast
    /// walks, so that adds and removes made by listeners count from the next broadcast on.
    /// </summary>
    public static T[] GetInvocationList<T>(string eventType) where T : Delegate
    {
        if (!eventTable.TryGetValue(eventType, out var stored) || stored is null) return [];
        if (stored is not T callbacks) throw CreateBroadcastSignatureException(eventType);
        int count = 0;
        foreach (var _ in Delegate.EnumerateInvocationList(callbacks)) count++;
        var snapshot = new T[count];
        count = 0;
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks)) snapshot[count++] = callback;
        return snapshot;
    }

    public static void OnListenerAdding(string eventType, Delegate listenerBeingAdded)
    {
        if (!eventTable.TryGetValue(eventType, out var current)) eventTable.Add(eventType, null);
        if (current is not null && current.GetType() != listenerBeingAdded.GetType())
            throw new ListenerException(
                $"Attempting to add listener with inconsistent signature for event type {eventType}. Current listeners have type {TypeName(current.GetType())} and listener being added has type {TypeName(listenerBeingAdded.GetType())}");
    }

    public static void OnListenerRemoving(string eventType, Delegate listenerBeingRemoved)
    {
        if (!eventTable.TryGetValue(eventType, out var current))
            throw new ListenerException($"Attempting to remove listener for type {eventType} but Messenger doesn't know about this event type.");
        if (current is null)
            throw new ListenerException($"Attempting to remove listener with for event type {eventType} but current listener is null.");
        if (current.GetType() != listenerBeingRemoved.GetType())
            throw new ListenerException(
                $"Attempting to remove listener with inconsistent signature for event type {eventType}. Current listeners have type {TypeName(current.GetType())} and listener being removed has type {TypeName(listenerBeingRemoved.GetType())}");
    }

    public static void OnListenerRemoved(string eventType)
    {
        if (eventTable[eventType] is null) eventTable.Remove(eventType);
    }

    public static void OnBroadcasting(string eventType, MessengerMode mode)
    {
        if (mode == MessengerMode.REQUIRE_LISTENER && !eventTable.ContainsKey(eventType))
            throw new BroadcastException($"Broadcasting message {eventType} but no listener found.");
    }

    public static BroadcastException CreateBroadcastSignatureException(string eventType) =>
        new($"Broadcasting message {eventType} but listeners have a different signature than the broadcaster.");

    /// <summary>A readable delegate type name for messages: Action&lt;GameState, GameState&gt;, Func&lt;Int32&gt;.</summary>
    private static string TypeName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = new StringBuilder(type.Name, 0, type.Name.IndexOf('`'), 64).Append('<');
        var arguments = type.GetGenericArguments();
        for (int i = 0; i < arguments.Length; i++)
            name.Append(i == 0 ? "" : ", ").Append(TypeName(arguments[i]));
        return name.Append('>').ToString();
    }
}
