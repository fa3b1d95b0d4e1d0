using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>Cutters through the real input path: loops sewn with the pointer, cut at the close that finds them.</summary>
public sealed class CutterTests : GameTest
{
    private readonly OutcomeWorld _world;

    public CutterTests() => _world = new OutcomeWorld(Host);

    /// <summary>A and B on piece P, C on piece Q: the loop A, B, C, A joins everything and uses every hole.</summary>
    private SceneObject Triangle() => _world.MakeLevel(
        OutcomeWorld.Piece("P", ("A", -1.5f, 1f), ("B", -1.5f, -1.5f)),
        OutcomeWorld.Piece("Q", ("C", 1.5f, -0.5f)));

    // Only the stitch from B to C crosses x = 0 near z = −1.
    private static void CutterOnBC(SceneObject level) => CutterKit.AddCutter(level, new Vector3(0f, 0f, -1f), new Vector3(0.6f, 1f, 0.6f));

    [Fact]
    public void A_close_with_a_stitch_across_a_cutter_is_lost_in_that_frame_though_every_hole_is_taken_and_the_pieces_are_joined()
    {
        var level = Triangle();
        CutterOnBC(level);
        _world.Play(level);

        _world.SewLoop("A", "B", "C");

        Assert.All(_world.Level.AllHoles, h => Assert.True(h.IsTaken));
        Assert.Contains(_world.Sewing.Cloth("Q"), _world.Sewing.Cloth("P").ConnectedTo);
        var cut = Assert.Single(_world.Cut());
        Assert.Same(_world.Level.AllThreads[1], cut);
        Assert.Equal(GameState.GameOverLose, _world.State);
        Assert.Equal(Assert.Single(_world.CloseFrames), _world.FrameOf(GameState.GameOverLose));
        Assert.Equal(2, _world.Ropes().Count);
        Assert.Contains(HapticFeedback.Failure, _world.Feedback);

        // The win check never ran: no win sound, no win, however long we wait.
        Host.StepSeconds(3f);
        Assert.DoesNotContain("LevelWin", _world.Sounds);
        Assert.Equal(GameState.GameOverLose, _world.State);
        Assert.False(cut.IsAlive());
        Assert.True(cut.IsCut);
    }

    [Fact]
    public void A_collider_on_the_thread_layer_that_belongs_to_no_thread_is_passed_over_and_the_close_still_loses()
    {
        var level = Triangle();
        CutterOnBC(level);
        var stray = new SceneObject("Stray", level.Scene) { Layer = Layers.THREAD_INT };
        stray.Transform.SetParent(level.Transform, keepWorldPlacement: false);
        stray.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        stray.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        _world.Play(level);

        _world.SewLoop("A", "B", "C");

        Assert.Single(_world.Cut());
        Assert.Equal(2, _world.Ropes().Count);
        Assert.Equal(GameState.GameOverLose, _world.State);
    }

    [Fact]
    public void A_stitch_across_two_cutters_is_cut_once_into_two_ropes_with_one_effect()
    {
        var level = Triangle();
        CutterKit.AddCutter(level, new Vector3(-0.5f, 0f, -1.2f), new Vector3(0.4f, 1f, 0.6f));
        CutterKit.AddCutter(level, new Vector3(0.5f, 0f, -0.8f), new Vector3(0.4f, 1f, 0.6f));
        _world.Play(level);

        _world.SewLoop("A", "B", "C");

        Assert.Single(_world.Cut());
        Assert.Equal(2, _world.Ropes().Count);
        int effects = 0;
        for (int i = 0; i < Scene.Active.RootCount; i++)
            if (Scene.Active.GetRoot(i).Name.StartsWith("CutEffect", StringComparison.Ordinal)) effects++;
        Assert.Equal(1, effects);
        Assert.Equal(GameState.GameOverLose, _world.State);
    }

    [Fact]
    public void A_thread_in_the_zone_while_its_run_is_open_is_cut_only_when_the_loop_closes()
    {
        var level = Triangle();
        CutterOnBC(level);
        _world.Play(level);

        _world.Sewing.Stitch("A");
        _world.Sewing.Stitch("B");
        // The thread from B follows the needle's eye through the zone; a loop closing now would
        // find no collider on it.
        _world.Sewing.Pointer.TipOver(new Vector3(1f, 0f, 0.5f));
        Host.Step(3);
        var b = _world.Sewing.Hole("B").Transform.Position;
        var eye = _world.Sewing.Needle.NeedleEnd.Position;
        Assert.InRange(b.Z + (eye.Z - b.Z) * (0f - b.X) / (eye.X - b.X), -1.3f, -0.7f);
        Messenger.Broadcast(Message.OnThreadLoopFinished);
        Assert.Empty(_world.Ropes());
        _world.Sewing.Stitch("C");
        Host.Step(30);
        Assert.Empty(_world.Ropes());
        Assert.Equal(GameState.Gameplay, _world.State);

        _world.Sewing.Hover("A");
        Assert.True(Assert.Single(_world.Cut()) == _world.Level.AllThreads[1]);
        Assert.Equal(GameState.GameOverLose, _world.State);
    }

    [Fact]
    public void Of_six_threads_across_one_cutter_at_most_five_are_cut_and_the_level_is_lost_all_the_same()
    {
        // A zigzag between two columns of holes: all six stitches cross the strip down the middle.
        var level = _world.MakeLevel(
            OutcomeWorld.Piece("P", ("P1", -1.5f, 2.5f), ("P2", -1.5f, 0.5f), ("P3", -1.5f, -1.5f)),
            OutcomeWorld.Piece("Q", ("Q1", 1.5f, 2.5f), ("Q2", 1.5f, 0.5f), ("Q3", 1.5f, -1.5f)));
        CutterKit.AddCutter(level, new Vector3(0f, 0f, 0.5f), new Vector3(0.4f, 1f, 8f));
        _world.Play(level);

        _world.SewLoop("P1", "Q1", "P2", "Q2", "P3", "Q3");

        Assert.Equal(6, _world.Level.AllThreads.Count);
        Assert.Equal(5, _world.Cut().Count);
        Assert.Equal(10, _world.Ropes().Count);
        Assert.Equal(GameState.GameOverLose, _world.State);
    }

    [Theory]
    [InlineData(45f)]
    [InlineData(0f)]
    public void A_turned_cutter_cuts_across_its_turned_zone_and_spares_what_the_unturned_zone_would_hold(float yaw)
    {
        // C-D crosses only the unturned strip along z; A-B crosses only the strip turned 45 degrees onto the diagonal.
        var level = _world.MakeLevel(
            OutcomeWorld.Piece("P", ("A", 1.6f, 0.6f), ("C", -0.6f, -1.2f)),
            OutcomeWorld.Piece("Q", ("B", 0.6f, 1.6f), ("D", 0.6f, -1.2f)));
        CutterKit.AddCutter(level, Vector3.Zero, new Vector3(0.3f, 1f, 4f), yaw);
        _world.Play(level);

        _world.SewLoop("C", "D");
        if (yaw == 0f)
        {
            Assert.Equal(2, _world.Cut().Count);
            Assert.Equal(GameState.GameOverLose, _world.State);
            return;
        }
        Assert.Empty(_world.Cut());
        Assert.Equal(GameState.Gameplay, _world.State);

        _world.SewLoop("A", "B");
        Assert.Equal(new[] { _world.Level.AllThreads[2], _world.Level.AllThreads[3] }, _world.Cut());
        Assert.Equal(GameState.GameOverLose, _world.State);
    }

    [Fact]
    public void Once_the_win_has_silenced_the_cutters_a_loop_close_cuts_nothing()
    {
        var level = Triangle();
        var cutter = CutterKit.AddCutter(level, new Vector3(3f, 0f, 3f), new Vector3(0.6f, 1f, 0.6f));
        _world.Play(level);

        _world.SewLoop("A", "B", "C");
        var silenced = _world.Level.GetComponentInChildren<Obstacle>(includeInactive: true)!;
        Assert.False(silenced.SceneObject.ActiveSelf);
        // Over the stitch from B to C now, but deaf.
        silenced.Transform.Position = new Vector3(0f, 0f, -1f);
        Messenger.Broadcast(Message.OnThreadLoopFinished);

        Assert.Empty(_world.Cut());
        Assert.Empty(_world.Ropes());
        Host.StepSeconds(3f);
        Assert.Equal(GameState.GameOverWin, _world.State);
        Assert.NotSame(cutter, silenced); // the level plays a copy of its template
    }
}
