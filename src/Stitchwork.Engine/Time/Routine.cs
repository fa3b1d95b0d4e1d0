using System.Collections;

namespace Stitchwork.Engine;

/// <summary>
/// A timed routine owned by a component. Its body yields waits: null for one frame,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsUnscaled"/>,
/// <see cref="WaitUntil"/>, another <see cref="Routine"/> (wait for it to finish) or an
/// <see cref="IEnumerator"/> (run it as a nested routine and go on when it ends). Anything else
/// stops the routine with a warning.
/// </summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Bodies = new();
    internal object? Wait;
    internal int WaitFrame;
    internal double WaitUntilTime;
    internal int EndOfFrameDue;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Bodies.Push(body);
    }

    public bool IsFinished { get; private set; }

    /// <summary>Ends the routine where it stands; it never resumes.</summary>
    public void Stop()
    {
        IsFinished = true;
        Bodies.Clear();
        Wait = null;
    }

    /// <summary>Runs the body up to its next wait. Returns false once the routine has ended.</summary>
    internal bool Advance()
    {
        while (!IsFinished)
        {
            var body = Bodies.Peek();
            bool more;
            try
            {
                more = body.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, Owner, "routine");
                Stop();
                return false;
            }
            if (IsFinished) return false; // the body stopped its own routine
            if (!more)
            {
                Bodies.Pop();
                if (Bodies.Count == 0) { IsFinished = true; return false; }
                continue;
            }
            object? wait = body.Current;
            if (wait is IEnumerator nested)
            {
                Bodies.Push(nested);
                continue;
            }
            if (!IsKnownWait(wait))
            {
                // A wait the scheduler cannot end would park the routine for ever, unseen.
                Log.Warning($"Routine of {Owner.GetType().Name} on '{Owner.SceneObject.Name}' yielded a {wait!.GetType().Name}, which is no wait; the routine stops.");
                Stop();
                return false;
            }
            Wait = wait;
            WaitFrame = Clock.FrameCount;
            // An end-of-frame wait made during the end of a frame belongs to the next frame.
            EndOfFrameDue = Routines.InEndOfFrame ? Clock.FrameCount + 1 : Clock.FrameCount;
            WaitUntilTime = wait switch
            {
                WaitForSeconds w => Clock.TimeAsDouble + w.Seconds,
                WaitForSecondsUnscaled w => Clock.UnscaledTimeAsDouble + w.Seconds,
                _ => 0,
            };
            return true;
        }
        return false;
    }

    private static bool IsKnownWait(object? wait) =>
        wait is null or WaitForEndOfFrame or WaitForSeconds or WaitForSecondsUnscaled or WaitUntil or Routine;

    /// <summary>Whether the current wait is over, checked at the routine step of a frame.</summary>
    internal bool ReadyForTimedStep()
    {
        // No wait ends in the frame it was made in: a wait started during a frame's steps is first
        // looked at in the next frame.
        if (WaitFrame == Clock.FrameCount) return false;
        return Wait switch
        {
            null => true,
            WaitForSeconds => Clock.TimeAsDouble >= WaitUntilTime,
            WaitForSecondsUnscaled => Clock.UnscaledTimeAsDouble >= WaitUntilTime,
            WaitUntil w => w.IsDone(),
            Routine r => r.IsFinished,
            _ => false,
        };
    }
}
