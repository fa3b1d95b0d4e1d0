using System.Collections;
using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// What the level shows once its sewing is decided: a cut or pieces left apart lose it, with the
/// failure feedback; every piece joined starts the win, in which the cutters fall silent, the spark
/// finishes its lap, and the pieces glide together while their threads tighten along. A level left
/// with no way to win says so.
/// </summary>
public sealed class LevelOutcome(LevelManager level)
{
    /// <summary>The pause after the win effect, and the length of the tightening that follows.</summary>
    private const float WinStepDelay = 0.3f;

    /// <summary>The level is over for input: lost to a cut, or won past the spark's lap.</summary>
    public bool IsEnded { get; private set; }

    /// <summary>After a loop closed and the cutters showed their cuts: tells the game what the sewing's verdict is, if any.</summary>
    public void Tell(SewnLoop loop, TrailParticle trail)
    {
        var sewing = level.Sewing;
        if (!sewing.Verdict.IsOver) return;
        if (!loop.IsCut)
        {
            for (int p = 0; p < level.AllCloths.Length; p++) level.AllCloths[p].IsVisited = sewing.AreJoined(0, p);
            if (sewing.Verdict.Outcome == SewingOutcome.Won)
            {
                level.StartRoutine(LevelWinRoutine(trail));
                return;
            }
        }
        GameManager.instance.OnLevelLose();
        HapticsManager.instance.PlayLoseVibration();
        IsEnded = loop.IsCut;
    }

    /// <summary>During play, between runs: tells the game once when the planner finds no way left, so the player is not left sewing at nothing.</summary>
    public void CheckDeadEnd()
    {
        if (level.Sewing.Verdict.IsOver || level.IsDeadEnd || GameManager.instance.GameState != GameState.Gameplay) return;
        if (level.Outlook().IsDeadEnd) level.ReportDeadEnd();
    }

    /// <summary>The win, a routine of the level controller: it ends with the level object, which then never reports the win.</summary>
    private IEnumerator LevelWinRoutine(TrailParticle waitForTrail)
    {
        AudioManager.instance.PlaySfxOneShot(Sound.LevelWin);
        foreach (var cutter in Scene.Active.FindAll<Obstacle>()) cutter.SceneObject.SetActive(false);

        yield return new WaitUntil(() => !waitForTrail.IsAlive());
        IsEnded = true;
        TemplatePool.Take(AssetsConfiguration.instance.LevelWinParticle!, Vector3.Zero, Quaternion.Identity, level.Transform);
        yield return new WaitForSeconds(WinStepDelay);

        foreach (var thread in level.AllThreads) thread.UpdateAllPoint = true;
        foreach (var cloth in level.AllCloths) cloth.MoveToDesiredPosition();
        AudioManager.instance.PlaySfxOneShot(Sound.ThreadTighten);
        // As long as the pieces' glide: the threads follow their holes all the way.
        yield return new WaitForSeconds(WinStepDelay);

        foreach (var thread in level.AllThreads) thread.UpdateAllPoint = false;
        // A win that comes due in the frame the game pauses is told once play resumes, not lost.
        while (GameManager.instance.GameState == GameState.Pause) yield return null;
        GameManager.instance.OnLevelWin();
    }
}
