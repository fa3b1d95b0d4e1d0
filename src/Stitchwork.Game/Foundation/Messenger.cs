using System.Runtime.CompilerServices;

namespace Stitchwork.Game;

/// <summary>The event bus for messages without arguments. Each broadcast walks a snapshot of the listeners taken when it starts.</summary>
public static class Messenger
{
    public static void AddListener(string eventType, Action handler) => MessengerInternal.AddListener(eventType, handler);

    // An expression lambda such as "() => count++" fits both kinds; it is meant as a plain listener.
    [OverloadResolutionPriority(-1)]
    public static void AddListener<TReturn>(string eventType, Func<TReturn> handler) => MessengerInternal.AddListener(eventType, handler);

    public static void RemoveListener(string eventType, Action handler) => MessengerInternal.RemoveListener(eventType, handler);

    [OverloadResolutionPriority(-1)]
    public static void RemoveListener<TReturn>(string eventType, Func<TReturn> handler) => MessengerInternal.RemoveListener(eventType, handler);

    public static void Broadcast(string eventType) => Broadcast(eventType, MessengerInternal.DEFAULT_MODE);

    public static void Broadcast(string eventType, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        var invocationList = MessengerInternal.GetInvocationList<Action>(eventType);
        for (int i = 0; i < invocationList.Length; i++) invocationList[i]();
    }

    public static void Broadcast<TReturn>(string eventType, Action<TReturn> returnCall) =>
        Broadcast(eventType, returnCall, MessengerInternal.DEFAULT_MODE);

    /// <summary>Calls each listener and hands its result to <paramref name="returnCall"/> before the next listener runs.</summary>
    public static void Broadcast<TReturn>(string eventType, Action<TReturn> returnCall, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        var invocationList = MessengerInternal.GetInvocationList<Func<TReturn>>(eventType);
        for (int i = 0; i < invocationList.Length; i++) returnCall(invocationList[i]());
    }
}
