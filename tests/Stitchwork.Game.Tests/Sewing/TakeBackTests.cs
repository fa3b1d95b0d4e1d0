using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Taking a stitch back, through the real input path: Backspace, a right click and turning back to
/// rest on the run's previous hole each take the last stitch out and leave the level exactly as it
/// was before that stitch, with nothing counted against the player; with no run there is nothing
/// to take back, and the board says so.
/// </summary>
public sealed class TakeBackTests : GameTest
{
    private readonly SewingWorld _world;

    public TakeBackTests() => _world = new SewingWorld(Host);

    /// <summary>Holes A and B on piece P, C on piece Q, D spare on Q.</summary>
    private LevelManager PlayTwoPieces() => _world.Play(
        new SewingWorld.Piece("P", ("A", new Vector3(-1.5f, 0.05f, 1f)), ("B", new Vector3(-1.5f, 0.05f, -1.5f))),
        new SewingWorld.Piece("Q", ("C", new Vector3(1.5f, 0.05f, -0.5f)), ("D", new Vector3(1.5f, 0.05f, 2.5f))));

    /// <summary>Everything a stitch changes: the model, the holes' looks, every thread's points, the needle's side, the player's record.</summary>
    private string State(LevelManager level)
    {
        var sewing = level.Sewing;
        var threads = Scene.Active.FindAll<ThreadController>().Select(t =>
            string.Join("/", t.Points.Select(p => p.AttachmentTransform.SceneObject.Name + p.Offset)) + (t.IsFinished ? " finished" : " following")).Order();
        return string.Join("\n",
            "run " + string.Join(",", sewing.Run) + ", key " + sewing.Key(0, 0).GetHashCode() + ", loops " + sewing.Loops.Count,
            "holes " + string.Join(",", level.AllHoles.Select(h => $"{h.Name}:{h.Torus.SharedMaterial}:{h.IsTaken}:{h.HighlightParticle.ActiveSelf}")),
            "scene run " + string.Join(",", level.RunHoles.Select(h => h.Name)),
            "threads " + string.Join(" | ", threads),
            $"needle above {level.Needle.IsAboveLevel}, pre-hole {level.Needle.IsPreHole}",
            $"undone {level.LoopsUndone}, setback {level.HadSetback}");
    }

    private void Settle()
    {
        for (int i = 0; i < 60 && _world.Needle.IsAnimating; i++) Host.Step();
        Host.Step(2);
    }

    [Theory]
    [InlineData("backspace")]
    [InlineData("right click")]
    [InlineData("drag back")]
    public void One_take_back_leaves_the_level_as_it_was_before_the_last_stitch(string how)
    {
        var level = PlayTwoPieces();
        _world.Stitch("A");
        _world.Stitch("B");
        Settle();
        string before = State(level);

        _world.Stitch("C");
        Settle();
        Assert.NotEqual(before, State(level));
        var b = PointerDriver.ScreenPointOf(_world.Hole("B").Transform.Position);
        switch (how)
        {
            case "backspace":
                Host.Input.PressKey(Keys.Backspace);
                Host.Step();
                break;
            case "right click":
                Host.Input.ClickSecondary(Host.Input.PointerPosition);
                Host.Step();
                break;
            default:
                // Back onto B and at rest there: B is the run's previous hole.
                Host.Input.MoveTo(b);
                Host.StepSeconds(SewingHand.RestSeconds + 0.05f);
                break;
        }
        Settle();
        // The pointer back where it was when B had just been sewn: the needle follows it there.
        Host.Input.MoveTo(b);
        Settle();

        Assert.Equal(before, State(level));
        // And the run goes on as if C had never been sewn.
        _world.Stitch("C");
        _world.Hover("A");
        Assert.Equal(["A", "B", "C"], level.Sewing.Loops[0].Holes.Select(h => level.AllHoles[h].Name));
    }

    [Fact]
    public void Taking_back_the_only_stitch_ends_the_run_and_with_no_run_the_board_says_there_is_nothing_to_take_back()
    {
        var level = PlayTwoPieces();
        var notice = new SceneObject("Notice").AddComponent<PlayNotice>();
        _world.Stitch("A");
        Host.Input.PressKey(Keys.Backspace);
        Host.Step();
        Settle();
        Assert.Empty(level.Sewing.Run);
        Assert.Empty(Scene.Active.FindAll<ThreadController>());
        Assert.Null(notice.Shown);

        Host.Input.ClickSecondary(Host.Input.PointerPosition);
        Host.Step();
        Assert.Equal("No stitch to take back", notice.Shown);
    }
}
