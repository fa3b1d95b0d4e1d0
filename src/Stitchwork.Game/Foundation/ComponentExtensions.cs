using System.Collections;

namespace Stitchwork.Game;

/// <summary>
/// Deferred calls owned by a component, and searches of the active scene. A deferred call is a
/// timed routine of <c>me</c>: it dies with the component or when its object is deactivated.
/// </summary>
public static class ComponentExtensions
{
    /// <summary>
    /// Calls <paramref name="theDelegate"/> after <paramref name="time"/> seconds of scaled time; never
    /// during this call. Stopping the returned routine cancels the call.
    /// </summary>
    public static Routine Invoke(this Component me, Action theDelegate, float time) =>
        me.StartRoutine(ExecuteAfterTime(theDelegate, time));

    /// <summary>Calls <paramref name="theDelegate"/> after <paramref name="frames"/> frame boundaries; at once for 0 or fewer.</summary>
    public static void InvokeNextFrame(this Component me, Action theDelegate, int frames) =>
        me.StartRoutine(ExecuteAfterFrames(theDelegate, frames));

    public static IEnumerator ExecuteAfterTime(Action theDelegate, float delay)
    {
        yield return new WaitForSeconds(delay);
        theDelegate();
    }

    public static IEnumerator ExecuteAfterFrames(Action theDelegate, int frames)
    {
        for (int counter = 0; counter < frames; counter++) yield return null;
        theDelegate();
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the active scene, roots in order, each depth first.</summary>
    public static T? FindObjectOfTypeAll<T>(this Component me, bool includeInactive) where T : class =>
        Scene.Active.FindFirst<T>(includeInactive);

    /// <summary>Every component of type <typeparamref name="T"/> in the active scene, in hierarchy order.</summary>
    public static List<T> FindObjectsOfTypeAll<T>(this Component me, bool includeInactive) where T : class =>
        Scene.Active.FindAll<T>(includeInactive);
}
