using System.Runtime.CompilerServices;

namespace Stitchwork.Game;

/// <summary>The event bus for messages with one argument. Each broadcast walks a snapshot of the listeners taken when it starts.</summary>
public static class Messenger<T>
{
    public static void AddListener(string eventType, Action<T> handler) => MessengerInternal.AddListener(eventType, handler);

    // An expression lambda such as "() => count++" fits both kinds; it is meant as a plain listener.
    [OverloadResolutionPriority(-1)]
    public static void AddListener<TReturn>(string eventType, Func<T, TReturn> handler) => MessengerInternal.AddListener(eventType, handler);

    public static void RemoveListener(string eventType, Action<T> handler) => MessengerInternal.RemoveListener(eventType, handler);

    [OverloadResolutionPriority(-1)]
    public static void RemoveListener<TReturn>(string eventType, Func<T, TReturn> handler) => MessengerInternal.RemoveListener(eventType, handler);

    public static void Broadcast(string eventType, T arg1) => Broadcast(eventType, arg1, MessengerInternal.DEFAULT_MODE);

    public static void Broadcast(string eventType, T arg1, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        var invocationList = MessengerInternal.GetInvocationList<Action<T>>(eventType);
        for (int i = 0; i < invocationList.Length; i++) invocationList[i](arg1);
    }

    public static void Broadcast<TReturn>(string eventType, T arg1, Action<TReturn> returnCall) =>
        Broadcast(eventType, arg1, returnCall, MessengerInternal.DEFAULT_MODE);

    /// <summary>Calls each listener and hands its result to <paramref name="returnCall"/> before the next listener runs.</summary>
    public static void Broadcast<TReturn>(string eventType, T arg1, Action<TReturn> returnCall, MessengerMode mode)
    {
        MessengerInternal.OnBroadcasting(eventType, mode);
        var invocationList = MessengerInternal.GetInvocationList<Func<T, TReturn>>(eventType);
        for (int i = 0; i < invocationList.Length; i++) returnCall(invocationList[i](arg1));
    }
}
