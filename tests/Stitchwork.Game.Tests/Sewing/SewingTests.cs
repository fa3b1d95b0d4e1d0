/*
 * Drives sewing with a scripted pointer and checks the holes, threads, pieces and needle after it.
 * Most tests start the same two-piece level, then use Stitch, which waits out the dive, or Hover,
 * which only makes the pick. Holes picked in turn form an open run; returning to its first hole
 * closes it into a loop, and only then are holes taken and pieces joined. Letting go can drop the
 * open run but leaves closed loops alone.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>Sewing through the real input path: pointer on screen, ray to the table, needle, tip, hole query.</summary>
public sealed class SewingTests : GameTest
{
    private readonly SewingWorld _world;

    public SewingTests() => _world = new SewingWorld(Host);

    /// <summary>Holes A and B on piece P, C on piece Q, D and E spare on Q.</summary>
    private LevelManager PlayTwoPieces() => _world.Play(
        new SewingWorld.Piece("P", ("A", new Vector3(-1.5f, 0.05f, 1f)), ("B", new Vector3(-1.5f, 0.05f, -1.5f))),
        new SewingWorld.Piece("Q", ("C", new Vector3(1.5f, 0.05f, -0.5f)), ("D", new Vector3(1.5f, 0.05f, 2.5f)), ("E", new Vector3(0f, 0.05f, 3.5f))));

    /// <summary>
    /// Counts the threads of the open run as well, while the level's AllThreads holds those of
    /// closed loops only. Comparing the two shows whether a thread is still part of a run.
    /// </summary>
    private List<ThreadController> ThreadsInScene() => Scene.Active.FindAll<ThreadController>();

    /// <summary>
    /// Reads a hole's state from its ring's material, and checks that the highlight is on for the
    /// first hole of a run and off otherwise. A material that is neither First nor Taken counts as
    /// Free, so a ring still fading back reads as Free too.
    /// </summary>
    private Hole.HoleMaterial LookOf(string hole)
    {
        var h = _world.Hole(hole);
        var material = h.Torus.SharedMaterial;
        if (material == _world.HoleFirst) { Assert.True(h.HighlightParticle.ActiveSelf); return Hole.HoleMaterial.First; }
        Assert.False(h.HighlightParticle.ActiveSelf);
        return material == _world.HoleTaken ? Hole.HoleMaterial.Taken : Hole.HoleMaterial.Free;
    }

    [Fact]
    public void Closing_the_loop_A_B_C_takes_the_holes_sews_the_pieces_once_each_way_and_sends_the_spark_around()
    {
        var level = PlayTwoPieces();
        var seenAtBroadcast = new List<string>();
        // Notes the state at the moment of the message: listeners must already find the threads
        // listed and the holes taken.
        Messenger.AddListener(Message.OnThreadLoopFinished, () =>
            seenAtBroadcast.Add($"threads {level.AllThreads.Count}, A taken {_world.Hole("A").IsTaken}"));

        _world.Stitch("A");
        Assert.Equal(Hole.HoleMaterial.First, LookOf("A"));
        _world.Stitch("B");
        _world.Stitch("C");
        Assert.Equal(Hole.HoleMaterial.Taken, LookOf("B"));
        // B only looks taken while the run is open; IsTaken turns true at the close.
        Assert.False(_world.Hole("B").IsTaken);
        Assert.Empty(level.AllThreads);
        _world.Hover("A");

        Assert.All(new[] { "A", "B", "C" }, h => Assert.True(_world.Hole(h).IsTaken));
        Assert.All(new[] { "A", "B", "C" }, h => Assert.Equal(Hole.HoleMaterial.Taken, LookOf(h)));
        Assert.False(_world.Hole("D").IsTaken);
        // The loop passes between P and Q twice, at B-C and at C-A, yet each piece lists the other
        // once.
        Assert.Equal(new[] { _world.Cloth("Q") }, _world.Cloth("P").ConnectedTo);
        Assert.Equal(new[] { _world.Cloth("P") }, _world.Cloth("Q").ConnectedTo);
        Assert.Equal(3, level.AllThreads.Count);
        Assert.Equal(ThreadsInScene(), level.AllThreads);
        Assert.All(level.AllThreads, t => Assert.True(t.IsFinished));
        Assert.Equal(new[] { "threads 3, A taken True" }, seenAtBroadcast);

        // The spark runs through the points just above A, B, C and back to A, then goes.
        var spark = Scene.Active.FindFirst<TrailParticle>()!;
        var corners = new[] { "A", "B", "C", "A" }.Select(h => _world.Hole(h).Transform.Position + new Vector3(0f, 0.1f, 0f)).ToArray();
        int reached = 0;
        for (int frame = 0; frame < 600 && spark.IsAlive(); frame++)
        {
            // Corners count only in order, and the test comes before the step so that the spark's
            // starting place over A is seen.
            if (reached < corners.Length && Vector3.Distance(spark.Transform.Position, corners[reached]) < 1e-3f) reached++;
            Host.Step();
        }
        // A corner reached in the very step that ends the spark is missed by the loop, which stops
        // on IsAlive first, so it is counted here.
        if (Vector3.Distance(spark.Transform.Position, corners[^1]) < 1e-3f) reached++;
        Assert.False(spark.IsAlive());
        Assert.Equal(corners.Length, reached);
    }

    [Fact]
    public void The_scene_follows_the_rules_model_through_a_run_a_close_a_dropped_run_and_an_undo()
    {
        var level = PlayTwoPieces();
        var sewing = level.Sewing;
        // The rules model knows holes by their index in AllHoles, the scene by object; this turns
        // one into the other.
        int Index(string hole) => Array.IndexOf(level.AllHoles, _world.Hole(hole));

        _world.Stitch("A");
        _world.Stitch("C");
        Assert.Equal([Index("A"), Index("C")], sewing.Run);
        Assert.Equal([_world.Hole("A"), _world.Hole("C")], level.RunHoles);
        _world.Hover("A");
        Assert.Empty(sewing.Run);
        Assert.Equal(["A", "C"], level.AllHoles.Where(h => h.IsTaken).Select(h => h.Name));
        Assert.Equal(["A", "C"], level.AllHoles.Where(h => sewing.IsUsed(Array.IndexOf(level.AllHoles, h))).Select(h => h.Name));
        Assert.True(sewing.AreSewn(0, 1));
        Assert.Equal([_world.Cloth("Q")], _world.Cloth("P").ConnectedTo);

        _world.Stitch("B");
        Assert.Equal([Index("B")], sewing.Run);
        // The run on B has to go first, because an undo is refused while a run is open.
        _world.Pointer.Release();
        Host.Step();
        Assert.Empty(sewing.Run);
        Assert.Equal(Hole.HoleMaterial.Free, LookOf("B"));

        GameManager.instance.UndoLoop();
        Assert.Empty(sewing.Loops);
        Assert.All(level.AllHoles, h => Assert.False(h.IsTaken));
        Assert.False(sewing.AreSewn(0, 1));
        Assert.Empty(_world.Cloth("P").ConnectedTo);
        Assert.Empty(level.AllThreads);
    }

    [Fact]
    public void A_click_on_a_hole_between_two_frames_starts_a_run_that_stays_open_for_the_next_click()
    {
        PlayTwoPieces();
        // Press and release both fall between two frames, so the pick must not depend on a frame
        // seeing the pointer held.
        Host.Input.Click(PointerDriver.ScreenPointOf(_world.Hole("A").Transform.Position));
        Host.Step(3);
        Assert.Equal(Hole.HoleMaterial.First, LookOf("A"));
        Assert.Single(ThreadsInScene());
        Host.Input.Click(PointerDriver.ScreenPointOf(_world.Hole("B").Transform.Position));
        Host.Step(3);
        Assert.Equal(Hole.HoleMaterial.Taken, LookOf("B"));
        Assert.Equal(2, ThreadsInScene().Count);
    }

    [Fact]
    public void Letting_go_after_a_drag_off_the_one_hole_destroys_its_thread_and_fades_the_hole_back_to_free()
    {
        PlayTwoPieces();
        _world.Stitch("A");
        Assert.Single(ThreadsInScene());
        // Leaves the hole before the release, unlike the clicks above, which let go where they
        // pressed and keep their run.
        _world.Pointer.MoveTo(new Vector3(0f, 0f, -4f));
        Host.Step();

        _world.Pointer.Release();
        Host.Step();

        Assert.Empty(ThreadsInScene());
        var ring = _world.Hole("A").Torus;
        Assert.Equal(Hole.HoleMaterial.Free, LookOf("A"));
        // During the fade the ring wears a material other than the shared free one, and gets the
        // shared one back once FadeSeconds have passed.
        Assert.NotSame(_world.HoleFree, ring.SharedMaterial);
        Assert.False(_world.Hole("A").IsTaken);
        Host.StepSeconds(Hole.FadeSeconds + 0.05f);
        Assert.Same(_world.HoleFree, ring.SharedMaterial);
    }

    [Fact]
    public void Letting_go_after_three_holes_destroys_all_three_threads_and_leaves_the_closed_loops_alone()
    {
        var level = PlayTwoPieces();
        _world.Stitch("A");
        _world.Stitch("B");
        _world.Stitch("C");
        Assert.Equal(3, ThreadsInScene().Count);

        _world.Pointer.Release();
        Host.Step();

        Assert.Empty(ThreadsInScene());
        Assert.Empty(level.AllThreads);
        Assert.All(new[] { "A", "B", "C" }, h => Assert.Equal(Hole.HoleMaterial.Free, LookOf(h)));
        // B-C crosses from P to Q, but a dropped run joins nothing.
        Assert.Empty(_world.Cloth("P").ConnectedTo);
    }

    [Fact]
    public void A_release_under_the_pause_keeps_the_run_for_the_resume_and_a_click_on_the_table_does_nothing()
    {
        PlayTwoPieces();
        _world.Stitch("A");
        _world.Stitch("B");
        // The release comes while the game is paused, so it must not drop the run, neither then
        // nor in the first frame after the resume.
        GameManager.instance.GameState = GameState.Pause;

        _world.Pointer.Release();
        Host.Step();
        GameManager.instance.GameState = GameState.Gameplay;
        Host.Step();
        Assert.Equal(2, ThreadsInScene().Count);
        Assert.Equal(Hole.HoleMaterial.First, LookOf("A"));

        _world.Pointer.PressAt(new Vector3(0f, 0f, -4f));
        // A step between press and release lets the level see the pointer held over bare table.
        Host.Step();
        _world.Pointer.Release();
        Host.Step();
        Assert.Equal(2, ThreadsInScene().Count);
        Assert.Equal(new[] { "A", "B" }, _world.Level.RunHoles.Select(h => h.Name));
    }

    [Fact]
    public void The_tip_over_the_only_hole_of_the_run_a_later_hole_of_the_run_or_a_taken_hole_does_nothing()
    {
        var level = PlayTwoPieces();
        // A first loop takes A, B and C.
        _world.Stitch("A");
        _world.Stitch("B");
        _world.Stitch("C");
        _world.Hover("A");
        // Gives the closing dive time to end, so that the IsAnimating checks below speak of new
        // dives only.
        Host.Step(60);

        _world.Stitch("D");
        int threads = ThreadsInScene().Count;
        // D is the open run's only hole, and B belongs to the closed loop.
        foreach (var hole in new[] { "D", "B" })
        {
            _world.Hover(hole);
            Assert.False(_world.Needle.IsAnimating);
            // Leaves time for a late pick to show up as an extra thread.
            Host.Step(40);
            Assert.Equal(threads, ThreadsInScene().Count);
        }
        Assert.Equal(Hole.HoleMaterial.First, LookOf("D"));

        _world.Stitch("E");
        // E is now the run's last hole, not its first, so pointing at it again neither closes the
        // run nor adds to it.
        _world.Hover("E");
        Assert.False(_world.Needle.IsAnimating);
        Assert.Equal(threads + 1, ThreadsInScene().Count);
        Assert.Equal(3, level.AllThreads.Count);
    }

    [Fact]
    public void Dives_alternate_through_the_run_the_closing_dive_goes_down_and_a_dive_takes_its_duration()
    {
        PlayTwoPieces();
        var needle = _world.Needle;
        var sides = new List<bool>();
        var diveFrames = new List<int>();
        void Watch(string hole)
        {
            _world.Hover(hole);
            // The dive starts in the frame that picked.
            Assert.True(needle.IsAnimating, hole);
            // Starts at 1 because Hover's own step has already played the dive's first frame; the
            // limit of 120 ends the wait if a dive does not finish.
            int frames = 1;
            for (; frames < 120 && needle.IsAnimating; frames++) Host.Step();
            sides.Add(needle.IsAboveLevel);
            diveFrames.Add(frames);
            Host.Step();
        }

        Watch("A");
        Watch("B");
        Watch("C");
        int threads = ThreadsInScene().Count;
        Watch("A");

        // True means above the cloth: up through A, down through B, up through C, and down through
        // A to close.
        Assert.Equal(new[] { true, false, true, false }, sides);
        Assert.All(diveFrames, f => Assert.Equal((int)MathF.Ceiling(Needle.DiveDuration * 60f), f));
        // The closing dive adds no thread: three holes gave three, and the last of them ends at A.
        Assert.Equal(threads, ThreadsInScene().Count);
    }

    [Fact]
    public void After_a_close_with_the_pointer_still_held_the_next_hole_starts_a_new_run()
    {
        var level = PlayTwoPieces();
        _world.Stitch("A");
        _world.Stitch("B");
        _world.Stitch("C");
        _world.Hover("A");
        Host.Step(50);
        // A copy, so that later changes to the level's own list cannot alter what it is compared
        // with.
        var closed = level.AllThreads.ToList();

        _world.Stitch("D");
        Assert.Equal(Hole.HoleMaterial.First, LookOf("D"));
        _world.Stitch("E");
        // Three threads of the closed loop and one each for D and E; the release then removes just
        // the last two.
        Assert.Equal(5, ThreadsInScene().Count);

        _world.Pointer.Release();
        Host.Step();

        Assert.Equal(closed, ThreadsInScene());
        Assert.Equal(closed, level.AllThreads);
        Assert.Equal(Hole.HoleMaterial.Free, LookOf("D"));
        Assert.Equal(Hole.HoleMaterial.Taken, LookOf("A"));
    }

    [Fact]
    public void A_frame_with_the_pointer_held_and_followed_allocates_nothing()
    {
        PlayTwoPieces();
        _world.Stitch("A");
        // Sway between two points away from any hole, so the needle and the thread keep moving.
        var left = new Vector3(-0.2f, 0f, -3.5f);
        var right = new Vector3(0.6f, 0f, -3.5f);
        // Runs the same sway unmeasured first, so that one-time allocations are over before
        // counting starts.
        for (int i = 0; i < 10; i++)
        {
            _world.Pointer.MoveTo(i % 2 == 0 ? left : right);
            Host.Step();
        }

        // The counter covers this thread alone, and whatever the test itself allocates before the
        // second reading would count too, so the asserts wait until after it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            _world.Pointer.MoveTo(i % 2 == 0 ? left : right);
            Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The run is still open, so the measured frames did have a thread trailing the needle.
        Assert.Single(ThreadsInScene());
    }
}
