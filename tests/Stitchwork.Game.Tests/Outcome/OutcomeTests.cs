/*
 * Sews loops on small two-piece levels with a held pointer and checks what the game decides when a
 * loop closes and every hole is taken. Pieces that a thread joins win, and pieces left apart lose.
 * A loss is checked in the closing frame, while a win is stepped frame by frame through spark,
 * glide and final state. The shared world logs states, close frames, sounds and haptics, so each
 * test plays a level first, sews, then reads those logs.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>Winning and losing at the loop close, and the win sequence, through the real input path.</summary>
public sealed class OutcomeTests : GameTest
{
    /// <summary>
    /// Turns frame counts into real seconds, taking sixty host steps to the second.
    /// </summary>
    private const float FrameTime = 1f / 60f;
    private readonly OutcomeWorld _world;

    public OutcomeTests() => _world = new OutcomeWorld(Host);

    /// <summary>A and B on piece P, C on piece Q, each piece gliding toward the other when won.</summary>
    private LevelManager PlayTriangle()
    {
        var level = _world.MakeLevel(
            OutcomeWorld.Piece("P", ("A", -1.5f, 1f), ("B", -1.5f, -1.5f)),
            OutcomeWorld.Piece("Q", ("C", 1.5f, -0.5f)));
        // Set on the template before Play, because the level that runs is a copy of it. The
        // offsets point toward each other along x.
        level.Transform.Find("P")!.SceneObject.GetComponent<ZuCloth>()!.DesiredPositionOffset = new Vector3(0.5f, 0f, 0f);
        level.Transform.Find("Q")!.SceneObject.GetComponent<ZuCloth>()!.DesiredPositionOffset = new Vector3(-0.5f, 0f, 0f);
        return _world.Play(level);
    }

    [Fact]
    public void Two_pieces_each_sewn_to_itself_with_every_hole_used_lose_with_the_lose_sound_and_the_failure_haptic()
    {
        _world.Play(_world.MakeLevel(
            OutcomeWorld.Piece("P", ("A", -1.5f, 1f), ("B", -1.5f, -1.5f)),
            OutcomeWorld.Piece("Q", ("C", 1.5f, 1f), ("D", 1.5f, -1.5f))));

        // P's holes are used up but C and D are still free, so this close decides nothing.
        _world.SewLoop("A", "B");
        Assert.Equal(GameState.Gameplay, _world.State);
        Assert.DoesNotContain(HapticFeedback.Failure, _world.Feedback);

        // This close takes the last free holes with no thread between P and Q, so the loss must
        // carry the frame of the second close.
        _world.SewLoop("C", "D");
        Assert.Equal(GameState.GameOverLose, _world.State);
        Assert.Equal(_world.CloseFrames[1], _world.FrameOf(GameState.GameOverLose));
        Assert.Single(_world.Sounds.FindAll(s => s == "LevelLose"));
        Assert.Equal(HapticFeedback.Failure, _world.Feedback[^1]);
        Assert.DoesNotContain("LevelWin", _world.Sounds);
    }

    /// <summary>
    /// Running at full and half speed shows that the waits follow scaled time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_win_waits_for_the_spark_then_glides_the_pieces_with_the_threads_tightening_and_ends_in_GameOverWin(float timeScale)
    {
        var level = PlayTriangle();
        Clock.TimeScale = timeScale;
        var p = _world.Sewing.Cloth("P").Transform.Position;
        var q = _world.Sewing.Cloth("Q").Transform.Position;

        _world.SewLoop("A", "B", "C");
        int close = _world.CloseFrames[0];
        var spark = Scene.Active.FindFirst<TrailParticle>()!;
        Assert.Single(_world.Sounds.FindAll(s => s == "LevelWin")); // played in the closing frame

        int sparkGone = -1, tighten = -1, won = -1;
        // The bound of 600 frames ends the loop even if the win never comes; won then stays −1 and
        // the checks below fail.
        for (int frame = 0; frame < 600 && won < 0; frame++)
        {
            Host.Step();
            if (sparkGone < 0 && !spark.IsAlive()) sparkGone = Clock.FrameCount;
            // The sound log only grows, so the −1 guard keeps the first frame in which the sound
            // is there.
            if (tighten < 0 && _world.Sounds.Contains("ThreadTighten"))
            {
                tighten = Clock.FrameCount;
                Assert.All(level.AllThreads, t => Assert.True(t.UpdateAllPoint));
                Assert.NotNull(Find("WinEffect"));
            }
            if (_world.State == GameState.GameOverWin) won = Clock.FrameCount;
        }

        Assert.True(sparkGone > close, "the spark runs its lap first");
        // 0.3 s of scaled time is 0.3 / timeScale of real time; one frame either way for where the waits begin.
        float step = 0.3f / timeScale;
        // At time scale 0.5 the step is 0.6 s, or 36 frames, so 35 to 38 frames pass here and 35
        // to 37 in the glide below.
        Assert.InRange((tighten - sparkGone) * FrameTime, step - FrameTime, step + 2 * FrameTime);
        Assert.InRange((won - tighten) * FrameTime, step - FrameTime, step + FrameTime);
        Assert.All(level.AllThreads, t => Assert.False(t.UpdateAllPoint));
        Assert.Equal(_world.FrameOf(GameState.GameOverWin), won);

        // The pieces have glided by their offsets, and the stitches lie on the holes where they now are.
        Host.Step();
        Near(p + new Vector3(0.5f, 0f, 0f), _world.Sewing.Cloth("P").Transform.Position);
        Near(q - new Vector3(0.5f, 0f, 0f), _world.Sewing.Cloth("Q").Transform.Position);
        // Threads are listed in sewing order, so index 1 is the stitch from B to C, whose node 3
        // must have followed C.
        var bc = level.AllThreads[1];
        Near(_world.Sewing.Hole("C").Transform.Position, bc.Spline.GetNode(3).Position, 0.02f);
    }

    [Theory]
    [InlineData(false)] // while the spark runs its lap
    [InlineData(true)] // while the pieces glide
    public void A_level_destroyed_during_the_win_never_reports_the_win(bool gliding)
    {
        PlayTriangle();
        _world.SewLoop("A", "B", "C");
        Assert.True(Scene.Active.FindFirst<TrailParticle>().IsAlive());
        // Without gliding the loop body never runs, and the level is destroyed while the spark is
        // still alive.
        for (int i = 0; i < 600 && gliding && !_world.Sounds.Contains("ThreadTighten"); i++) Host.Step();
        Assert.Equal(GameState.Gameplay, _world.State);

        GameManager.instance.DestroyCurrentLevel();
        Host.StepSeconds(3f);
        Assert.Equal(GameState.Gameplay, _world.State);
        // The log would also show a win that was entered and left again during the wait.
        Assert.DoesNotContain(_world.States, s => s.State == GameState.GameOverWin);
    }

    /// <summary>
    /// Looks only at direct children of each level, matches the start of the name, and gives null
    /// when none fits.
    /// </summary>
    private static SceneObject? Find(string name)
    {
        foreach (var level in Scene.Active.FindAll<LevelManager>())
            for (int i = 0; i < level.Transform.ChildCount; i++)
                if (level.Transform.GetChild(i).SceneObject.Name.StartsWith(name)) return level.Transform.GetChild(i).SceneObject;
        return null;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
