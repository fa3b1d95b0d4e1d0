/*
 * Runs iterator-based routines on behalf of components. Starting one advances its body at once to
 * the first wait, and only a routine that is still waiting joins the shared list. The two resume
 * entry points then walk a snapshot of that list, one for timed waits and one for end-of-frame
 * waits, and sweep out finished routines afterwards. Delayed calls by method name are built as
 * small routines on the same path.
 */
using System.Collections;
using System.Reflection;

namespace Stitchwork.Engine;

/// <summary>The routine scheduler: resumes timed waits at step 5 and end-of-frame waits at step 9.</summary>
internal static class Routines
{
    private static readonly List<Routine> All = new();
    private static readonly SnapshotBuffer<Routine> Snapshot = new();
    private static readonly Dictionary<(Type, string), MethodInfo> NamedCalls = new();

    public static Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.SceneObject.Name}' is not active ({owner.GetType().Name}).");
            routine.Stop();
            return routine;
        }
        if (routine.Advance()) All.Add(routine);
        return routine;
    }

    public static void StopAll(Component owner)
    {
        // Stopping only marks a routine finished, so the list keeps its length here and the next
        // resume removes the entry.
        for (int i = 0; i < All.Count; i++)
            if (All[i].Owner == owner) All[i].Stop();
    }

    public static void ScheduleCall(Component owner, string operation, float seconds)
    {
        var key = (owner.GetType(), operation);
        if (!NamedCalls.TryGetValue(key, out var method))
        {
            // Reflection does not return private methods declared on a base class, so such a name
            // throws here, before anything is scheduled.
            method = owner.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless operation '{operation}'.", nameof(operation));
            NamedCalls[key] = method;
        }
        Start(owner, CallAfter(owner, method, seconds));
    }

    private static IEnumerator CallAfter(Component owner, MethodInfo method, float seconds)
    {
        // Even zero seconds waits for a later frame, since no timed wait ends in the frame it was
        // made in.
        yield return new WaitForSeconds(seconds);
        method.Invoke(owner, null);
    }

    public static void ResumeTimed() => Resume(endOfFrame: false);

    public static void ResumeEndOfFrame()
    {
        InEndOfFrame = true;
        try { Resume(endOfFrame: true); }
        finally { InEndOfFrame = false; }
    }

    public static bool InEndOfFrame { get; private set; }

    private static void Resume(bool endOfFrame)
    {
        int count = Snapshot.Take(All);
        for (int i = 0; i < count; i++)
        {
            var r = Snapshot.Release(i);
            if (r.IsFinished) continue;
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy) { r.Stop(); continue; }
            // An end-of-frame wait made during frame 10's ordinary steps is due at 10 and resumes
            // that frame; one made while end-of-frame waits are resuming is due at 11.
            bool ready = endOfFrame ? r.Wait is WaitForEndOfFrame && Clock.FrameCount >= r.EndOfFrameDue : r.Wait is not WaitForEndOfFrame && r.ReadyForTimedStep();
            if (ready) r.Advance();
        }
        All.RemoveAll(static r => r.IsFinished);
    }

    public static void Reset()
    {
        All.Clear();
        Snapshot.Clear();
        InEndOfFrame = false;
    }

    public static int Count => All.Count;
}
