/*
 * Checks what the board tells the player about a run and about undo. The first class takes one
 * level through three states in order (nothing sewn, a run open, the level won) and asks for an
 * undo in each, reading the answer from PlayNotice. The second plays the shipped scene and watches
 * the prompt come and go with the length of the run.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>An undo that cannot be had answers on the board with why, and takes nothing back.</summary>
public sealed class RefusedPressTests : GameTest
{
    [Fact]
    public void Undo_with_nothing_to_undo_with_a_run_open_and_after_a_win_says_why_and_changes_nothing()
    {
        var world = new SewingWorld(Host);
        // Small enough that the one loop A, B, C uses all the holes and joins both pieces, which
        // wins.
        var level = world.Play(
            new SewingWorld.Piece("P", ("A", new Vector3(-1.5f, 0.05f, 1f)), ("B", new Vector3(-1.5f, 0.05f, -1.5f))),
            new SewingWorld.Piece("Q", ("C", new Vector3(1.5f, 0.05f, -0.5f))));
        var notice = new SceneObject("Notice").AddComponent<PlayNotice>();
        var game = GameManager.instance;

        game.UndoLoop();
        Assert.Equal("Nothing to undo", notice.Shown);

        world.Stitch("A");
        world.Stitch("B");
        game.UndoLoop();
        Assert.Equal("Drop the run first (Esc)", notice.Shown);
        Assert.Equal(2, level.Sewing.Run.Count);

        world.Stitch("C");
        // Back at the run's first hole, the pick itself closes the loop; no wait for the dive is
        // needed.
        world.Hover("A");
        Assert.Equal(Sewing.SewingOutcome.Won, level.Sewing.Verdict.Outcome);
        game.UndoLoop();
        Assert.Equal("The level is won: nothing to undo", notice.Shown);
        Assert.Single(level.Sewing.Loops);
        Assert.Equal(0, level.LoopsUndone);
    }
}

/// <summary>The shipped board's prompt while a run can close.</summary>
public sealed class RunPromptTests : GameTest
{
    [Fact]
    public void A_run_of_two_holes_or_more_shows_the_prompt_back_to_the_first_hole_and_a_dropped_run_hides_it()
    {
        var play = new ShippedPlay(Host, 0);
        var pill = Scene.Active.FindFirst<RunPrompt>()!.Pill!;
        // The label is looked up among inactive objects too, since the prompt is hidden until two
        // holes are in the run.
        Assert.Equal("back to the first hole to close", pill.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);
        play.Pointer.Stitch(play.Level.Needle, play.Hole("T1").Transform.Position);
        Host.Step();
        Assert.False(pill.ActiveSelf);
        play.Pointer.Stitch(play.Level.Needle, play.Hole("T2").Transform.Position);
        Host.Step();
        Assert.True(pill.ActiveSelf);
        play.LetGo();
        Assert.False(pill.ActiveSelf);
    }
}
