/*
 * Checks the tutorial overlays and the pointing hand by stepping the game a frame at a time and
 * looking at what is active, where the hand is and which animator flag is set. The first class
 * builds its own tutorial objects in the constructor. Each test then creates levels, starts play
 * through a game manager and compares the hand's changes with a timeline worked out from the
 * configured delays. The second class uses the game's real levels: it checks the first level's
 * hole order and, by projecting the glove's triangles to the screen, that the glove leaves the
 * other holes visible.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

public sealed class TutorialTests : GameTest
{
    /// <summary>
    /// Three different values, so two delays swapped in the controller would move the expected
    /// times. A cycle lasts the press delay, one second per glide between holes, the release delay
    /// and the pause: with three holes, 0.5 + 2 + 0.3 + 0.4 = 3.2 s.
    /// </summary>
    private const float PressDelay = 0.5f, ReleaseDelay = 0.3f, BetweenDelay = 0.4f;

    private readonly TutorialManager _tutorial;
    private readonly TutorialHandController _hand;

    /// <summary>
    /// xUnit creates a new instance for each test, so a test may change these objects without
    /// affecting the next one. The levels are left to the test, which must create them before it
    /// starts play.
    /// </summary>
    public TutorialTests()
    {
        var o = new SceneObject("Tutorial");
        _tutorial = o.AddComponent<TutorialManager>();
        _tutorial.L0P0 = Overlay("L0P0");
        _tutorial.L0P1 = Overlay("L0P1");
        _tutorial.L1P0 = Overlay("L1P0");
        _tutorial.L2P0 = Overlay("L2P0");
        (_tutorial.L0Level, _tutorial.L1Level, _tutorial.L2Level) = ("Level0", "Level1", "Level3");

        // Built inactive: the animator learns its parameters from its poses at creation.
        var handRoot = new SceneObject("TutorialHand");
        handRoot.SetActive(false);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(handRoot.Transform);
        // The root carries the position and the components, while this child is what gets shown
        // and hidden. The hand can therefore be moved and animated while it is out of sight.
        hand.SetActive(false);
        var finger = new SceneObject("Finger");
        finger.Transform.SetParent(hand.Transform);
        var animator = handRoot.AddComponent<Animator>();
        // The finger dips 0.1 for a press, and the Release pose below has no offset. The parameter
        // names matter, because the tests read the flags back through GetBool.
        animator.Poses.Add(new AnimatorPose { Parameter = "Press", Targets = { new PoseTarget { Target = finger.Transform, LocalPosition = new Vector3(0, -0.1f, 0) } } });
        animator.Poses.Add(new AnimatorPose { Parameter = "Release", Targets = { new PoseTarget { Target = finger.Transform } } });
        _hand = handRoot.AddComponent<TutorialHandController>();
        _hand.Hand = hand;
        _hand.Animator = animator;
        _hand.PressDelay = PressDelay;
        _hand.ReleaseDelay = ReleaseDelay;
        _hand.BetweenAnimsDelay = BetweenDelay;
        // Activated last, once the poses, references and delays are all in place, so nothing wakes
        // up half configured.
        handRoot.SetActive(true);
    }

    /// <summary>
    /// Starts inactive, so an overlay that a test finds active was switched on by the tutorial.
    /// </summary>
    private static SceneObject Overlay(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>Levels whose first one carries a hole order of <paramref name="holes"/> points.</summary>
    private static void LevelsWithHoles(params Vector3[] holes)
    {
        // Five levels, of which only the first gets holes; tests of later levels use the same set.
        // This has to run before Play, which starts a level from it.
        var levels = LevelFixture.Levels(5);
        var helper = levels[0].GetComponent<LevelTutorialHelper>()!;
        helper.HolesOrder = new Transform[holes.Length];
        for (int i = 0; i < holes.Length; i++)
        {
            var hole = new SceneObject($"Hole{i}", Scene.Templates);
            hole.Transform.SetParent(levels[0].Transform);
            hole.Transform.Position = holes[i];
            helper.HolesOrder[i] = hole.Transform;
        }
    }

    /// <summary>
    /// Returns in the Gameplay state, the moment from which the tests count their times. The level
    /// is a zero-based index, so 3 is the level named Level3.
    /// </summary>
    private GameManager Play(int level)
    {
        var game = LevelFixture.Game(Host, level);
        game.StartFirstLevel();
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        return game;
    }

    private Vector3 HandAt => _hand.Transform.Position;
    /// <summary>
    /// Reads the child's own flag, while HandAt reads the root, so a position can be checked
    /// whether or not the hand is visible.
    /// </summary>
    private bool HandShown => _hand.Hand!.ActiveSelf;
    /// <summary>
    /// The hand hovers 0.2 over the hole it points at, so expected positions are raised by that
    /// much.
    /// </summary>
    private static Vector3 Above(Vector3 p) => p + new Vector3(0, 0.2f, 0);

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} vs {actual}");

    /// <summary>Seconds after play began at which each change of the hand was first seen, frame by frame.</summary>
    private List<(float at, string what)> WatchHand(float seconds, params (string name, Vector3 point)[] points)
    {
        var seen = new List<(float, string)>();
        float start = Clock.Time;
        // The starting state is read before the first step, so only later changes are listed. A
        // hand already shown, pressing and at the first hole adds nothing to the list.
        bool shown = HandShown, release = _hand.Animator!.GetBool("Release");
        string? at = points.FirstOrDefault(p => Vector3.Distance(HandAt, Above(p.point)) < 1e-3f).name;
        // Steps are counted at 60 a second, so 3.4 seconds is about 204 frames.
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            Host.Step();
            float t = Clock.Time - start;
            if (HandShown != shown) seen.Add((t, (shown = HandShown) ? "shown" : "hidden"));
            // Only the Release flag is watched: when it turns on the entry is "release", and when
            // it turns off, "press". Within one frame the order is visibility, then this flag,
            // then position, so a timeline with "at c" before "release" needs the release to come
            // in a later frame than the arrival.
            if (_hand.Animator.GetBool("Release") != release) seen.Add((t, (release = !release) ? "release" : "press"));
            string? now = null;
            foreach (var (name, point) in points)
                if (Vector3.Distance(HandAt, Above(point)) < 1e-3f) now = name;
            // Leaving a point is not listed, but it clears the remembered name, so coming back to
            // the same hole counts as an arrival. A hand that stays at its only hole gives no "at"
            // entry.
            if (now != at && now is not null) seen.Add((t, "at " + now));
            at = now;
        }
        return seen;
    }

    /// <summary>Each expected change happens in order, at its time or up to a frame per wait later.</summary>
    private static void AssertTimeline(List<(float at, string what)> seen, params (float at, string what)[] expected)
    {
        // Comparing the names first also proves that both lists have the same length, so the loop
        // below can index them together. The allowed lateness grows with the position, since each
        // wait may end up to a frame late: the first entry may be 2/60 s late, the seventh 8/60 s.
        Assert.Equal(expected.Select(e => e.what), seen.Select(s => s.what));
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(seen[i].at, expected[i].at - 0.001f, expected[i].at + (i + 2) / 60f);
    }

    [Fact]
    public void The_hand_presses_at_the_first_hole_glides_through_the_others_lifts_and_starts_again()
    {
        Vector3 a = new(0, 0, 0), b = new(2, 0, 0), c = new(2, 0, 2);
        LevelsWithHoles(a, b, c);
        Play(0);
        Assert.True(_tutorial.L0P0!.ActiveSelf);
        Assert.False(_tutorial.L0P1!.ActiveSelf);
        Assert.True(HandShown);
        Near(Above(a), HandAt);
        Assert.True(_hand.Animator!.GetBool("Press"));

        // The extra 0.2 s of watching leaves room for the late frames at the start of the second
        // cycle.
        const float cycle = PressDelay + 2f + ReleaseDelay + BetweenDelay;
        var seen = WatchHand(cycle + 0.2f, ("a", a), ("b", b), ("c", c));
        AssertTimeline(seen,
            (PressDelay + 1f, "at b"),
            (PressDelay + 2f, "at c"),
            (PressDelay + 2f, "release"),
            (PressDelay + 2f + ReleaseDelay, "hidden"),
            (cycle, "shown"),
            (cycle, "press"),
            (cycle, "at a"));
        Assert.True(_tutorial.L0P1.ActiveSelf); // 2 s after play began
    }

    [Fact]
    public void While_the_player_sews_the_hand_hides_and_it_starts_again_at_the_first_hole_once_the_player_is_idle()
    {
        Vector3 a = new(0, 0, 0), b = new(2, 0, 0);
        LevelsWithHoles(a, b);
        Play(0);
        // Half a second into the one-second glide, so the hand is between the holes when the
        // player presses.
        Host.StepSeconds(PressDelay + 0.5f);
        Assert.True(HandShown);

        Host.Input.Press(new Vector2(10f, 10f));
        Host.Step();
        Assert.False(HandShown);
        // Held for longer than a whole cycle: it stays away.
        Host.StepSeconds(PressDelay + 1f + ReleaseDelay + BetweenDelay + 1f);
        Assert.False(HandShown);
        Host.Input.Release();
        // Checks just before and just after the idle limit. At the second check the hand has been
        // back for only about 0.1 s, less than its press delay, so it must still be at the first
        // hole.
        Host.StepSeconds(TutorialHandController.IdleSeconds - 0.1f);
        Assert.False(HandShown);
        Host.StepSeconds(0.2f);
        Assert.True(HandShown);
        Near(Above(a), HandAt);
        Assert.True(_hand.Animator!.GetBool("Press"));
    }

    [Fact]
    public void With_one_hole_the_hand_presses_and_lifts_in_place()
    {
        // Without a second hole there is no glide, so the release follows the press delay directly
        // and a cycle is 0.5 + 0.3 + 0.4 = 1.2 s. Watching two cycles shows that the repeat keeps
        // the same rhythm.
        Vector3 a = new(1, 0, -1);
        LevelsWithHoles(a);
        Play(0);
        Near(Above(a), HandAt);
        const float cycle = PressDelay + ReleaseDelay + BetweenDelay;
        var seen = WatchHand(2 * cycle + 0.1f, ("a", a));
        AssertTimeline(seen,
            (PressDelay, "release"),
            (PressDelay + ReleaseDelay, "hidden"),
            (cycle, "shown"),
            (cycle, "press"),
            (cycle + PressDelay, "release"),
            (cycle + PressDelay + ReleaseDelay, "hidden"),
            (2 * cycle, "shown"),
            (2 * cycle, "press"));
        Near(Above(a), HandAt);
    }

    [Theory]
    [InlineData(GameState.GameOverWin)]
    [InlineData(GameState.GameOverLose)]
    public void Ending_the_first_level_hides_its_overlays_and_stops_the_hand_at_once(GameState ending)
    {
        LevelsWithHoles(Vector3.Zero, Vector3.UnitX);
        var game = Play(0);
        // Just past the two seconds at which the second overlay appears, so both overlays are up
        // when the level ends.
        Host.StepSeconds(2.1f);
        if (ending == GameState.GameOverWin) game.OnLevelWin();
        else game.OnLevelLose();
        // No frame is stepped after the ending, so the overlays must be hidden within the call
        // itself.
        Assert.False(_tutorial.L0P0!.ActiveSelf);
        Assert.False(_tutorial.L0P1!.ActiveSelf);
        Assert.False(HandShown);
        // A cycle with two holes lasts 2.2 s and shows the hand for its first 1.8 s. Were it still
        // running, a new one would have started at 6.6 s and the hand would be visible now, at 7.1
        // s.
        Host.StepSeconds(5f);
        Assert.False(HandShown);
    }

    [Fact]
    public void Restarting_the_first_level_after_a_loss_shows_its_tutorial_again()
    {
        LevelsWithHoles(Vector3.Zero, Vector3.UnitX);
        var game = Play(0);
        game.OnLevelLose();
        game.RestartLevel();
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Assert.True(_tutorial.L0P0!.ActiveSelf);
        Assert.True(HandShown);
        Near(Above(Vector3.Zero), HandAt);
    }

    /// <summary>The first start's pending call once showed the second hint half a second into the restarted level.</summary>
    [Fact]
    public void A_quick_restart_of_the_first_level_shows_the_second_hint_two_seconds_after_the_restart()
    {
        LevelsWithHoles(Vector3.Zero, Vector3.UnitX);
        var game = Play(0);
        Host.StepSeconds(1.5f);
        game.RestartLevel();
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        // The two checks fall at 1.9 and 2.1 s after the restart, on either side of the two-second
        // mark.
        Host.StepSeconds(1.9f);
        Assert.False(_tutorial.L0P1!.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(_tutorial.L0P1.ActiveSelf);
    }

    /// <summary>
    /// Overlays follow the level names set in the constructor: L2Level is Level3, so index 3 shows
    /// L2P0 and index 2 shows nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "L1P0")]
    [InlineData(2, null)]
    [InlineData(3, "L2P0")]
    [InlineData(4, null)]
    public void Later_levels_show_their_overlay_during_play_only(int level, string? overlay)
    {
        LevelsWithHoles(Vector3.Zero);
        var game = Play(level);
        SceneObject[] all = [_tutorial.L0P0!, _tutorial.L0P1!, _tutorial.L1P0!, _tutorial.L2P0!];
        // Longer than the two seconds after which the first level shows its second overlay, so
        // that one has had time to appear here by mistake.
        Host.StepSeconds(2.5f);
        // A null overlay equals no name, so for those levels each overlay must be inactive.
        foreach (var o in all) Assert.Equal(o.Name == overlay, o.ActiveSelf);
        Assert.False(HandShown);
        game.OnLevelLose();
        foreach (var o in all) Assert.False(o.ActiveSelf);
    }

    [Theory]
    // Level 5 of five carries a hint: shown until it is won, so not in the repeats.
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_level_with_its_own_hint_shows_it_in_the_hint_overlay_until_it_is_won(bool wonBefore, bool shown)
    {
        LevelsWithHoles(Vector3.Zero);
        LevelsConfiguration.instance.AllLevels[4].SceneObject.AddComponent<LevelHint>().Text = "Scissors can lie at a slant";
        // Set only in this test; the others run with no hint overlay or label assigned.
        _tutorial.LevelHintOverlay = Overlay("LevelHint");
        _tutorial.LevelHintLabel = new SceneObject("Text").AddComponent<TextLabel>();
        // With five levels, index 9 is the fifth level on its second round (9 = 5 + 4). Play is
        // not used here because the win has to be recorded between creating the game and starting
        // it.
        var game = LevelFixture.Game(Host, wonBefore ? 9 : 4);
        if (wonBefore) game.Progress.RecordWin("Level4", stars: 1, loops: 1);
        game.StartFirstLevel();
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Assert.Equal(shown, _tutorial.LevelHintOverlay.ActiveSelf);
        Assert.Equal(shown ? "Scissors can lie at a slant" : "", _tutorial.LevelHintLabel.Text);
        Assert.False(_tutorial.L2P0!.ActiveSelf);
        game.OnLevelLose();
        Assert.False(_tutorial.LevelHintOverlay.ActiveSelf);
    }

    [Fact]
    public void States_outside_play_leave_overlays_and_hand_as_they_are()
    {
        LevelsWithHoles(Vector3.Zero, Vector3.UnitX);
        var game = Play(0);
        foreach (var state in new[] { GameState.PreGameplay, GameState.Menu, GameState.Pause, GameState.Settings })
        {
            // Sets the state directly and checks before any frame runs, so this covers the
            // immediate reaction to the change.
            game.GameState = state;
            Assert.True(_tutorial.L0P0!.ActiveSelf);
            Assert.True(HandShown);
        }
    }

    [Fact]
    public void A_first_level_without_a_hole_order_shows_its_overlays_and_warns_instead_of_the_hand()
    {
        var levels = LevelFixture.Levels(2);
        levels[0].GetComponent<LevelTutorialHelper>()!.HolesOrder = [];
        Play(0);
        Assert.True(_tutorial.L0P0!.ActiveSelf);
        Assert.False(HandShown);
        // Compares the whole list of warnings, so a second or repeated warning fails the test too.
        Assert.Equal(["The first level 'Level0' has no LevelTutorialHelper with holes in HolesOrder: the tutorial hand stays hidden."], LogSink.Warnings);
    }

    [Fact]
    public void Restarting_the_first_level_during_play_runs_one_cycle_from_the_start()
    {
        // The holes are 4 apart instead of 2, yet the glide is still expected to take one second:
        // its time does not depend on the distance.
        Vector3 a = new(0, 0, 0), b = new(4, 0, 0);
        LevelsWithHoles(a, b);
        var game = Play(0);
        Host.StepSeconds(PressDelay + 0.5f); // gliding
        game.RestartLevel();
        // Waits for PreGameplay first, so that the next wait is met by the restarted level and not
        // by the play it replaces. Steps left over from the interrupted cycle would add entries to
        // the timeline below and fail it.
        LevelFixture.StepUntil(Host, GameState.PreGameplay);
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Near(Above(a), HandAt);
        const float cycle = PressDelay + 1f + ReleaseDelay + BetweenDelay;
        var seen = WatchHand(cycle + 0.1f, ("a", a), ("b", b));
        AssertTimeline(seen,
            (PressDelay + 1f, "at b"),
            (PressDelay + 1f, "release"),
            (PressDelay + 1f + ReleaseDelay, "hidden"),
            (cycle, "shown"),
            (cycle, "press"),
            (cycle, "at a"));
    }
}

public sealed class ShippedTutorialTests : GameTest
{
    [Fact]
    public void The_shipped_first_level_gives_the_hand_a_loop_back_to_its_first_hole()
    {
        var holes = LevelsConfiguration.instance.AllLevels[0].GetComponent<LevelTutorialHelper>()!.HolesOrder;
        // At least three entries, so that another hole lies between the first and its return at
        // the end. The check below wants the very same transform, not just an equal position.
        Assert.True(holes.Length >= 3);
        Assert.Same(holes[0], holes[^1]);
    }

    /// <summary>
    /// The glove teaches where to press: on screen it may cover the hole it points at, never
    /// another one, so the player still sees the holes the gesture goes on to.
    /// </summary>
    [Fact]
    public void Wherever_the_glove_presses_the_other_holes_stay_in_sight()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(0.5f);
        var pointer = new PointerDriver(Host);
        pointer.PressAt(new Vector3(-3f, 0f, -3f)); // the table beside the cloth starts the level
        Host.Step(3);
        pointer.Release();
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);

        var hand = TutorialHandController.instance;
        var glove = hand.Hand!.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
        var holes = GameManager.instance.currentLevel!.AllHoles;
        var pressedAt = new HashSet<Hole>();
        // Eight seconds at 60 steps a second, which has to be long enough for the hand to visit
        // each hole of the level.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            Host.Step();
            // Height is ignored because the hand floats above the holes. While it glides between
            // them no hole matches and the frame is skipped, as are frames where the glove is not
            // shown.
            var pressed = Array.Find(holes, h => Flat(h.Transform.Position - hand.Transform.Position) < 1e-3f);
            if (!glove.IsActiveAndEnabled || pressed is null) continue;
            pressedAt.Add(pressed);
            foreach (var hole in holes)
            {
                if (hole == pressed) continue;
                // The ring's rim, all round: a hole half under the glove is half hidden.
                for (int k = 0; k < 8; k++)
                {
                    // Eight points 45 degrees apart on the table plane; k = 1, for example, lies
                    // about 0.18 along both X and Z from the hole's centre.
                    float angle = k * MathF.PI / 4f;
                    var rim = hole.Transform.Position + RingRadius * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    Assert.False(Covers(glove, rim), $"pressing at {pressed.Name}, the glove hides part of {hole.Name}");
                }
            }
        }
        // Guards against passing without checking anything: each hole must have been pressed in
        // view at least once. The set counts the first hole once, though the loop returns to it.
        Assert.Equal(holes.Length, pressedAt.Count);
    }

    /// <summary>The outer radius of a hole's ring (templates/hole).</summary>
    private const float RingRadius = 0.26f;

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Whether any triangle of the renderer's mesh, as the main camera shows it, lies over the world point.</summary>
    private static bool Covers(MeshRenderer renderer, Vector3 world)
    {
        var camera = Camera.Main!;
        var mesh = renderer.Mesh!;
        var toWorld = renderer.Transform.LocalToWorld;
        var p = camera.WorldToScreenPoint(world);
        // Depth is dropped, so this is a flat test on the screen: a triangle counts as covering
        // the point whether it is nearer or farther than it.
        var at = new Vector2(p.X, p.Y);
        Vector2 Screen(int index)
        {
            // Takes a place in the index list, not a vertex number: the index picks the vertex,
            // which goes from mesh to world to screen.
            var s = camera.WorldToScreenPoint(Vector3.Transform(mesh.Positions[mesh.Indices[index]], toWorld));
            return new Vector2(s.X, s.Y);
        }
        for (int i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            Vector2 a = Screen(i), b = Screen(i + 1), c = Screen(i + 2);
            // Each value tells by its sign on which side of one edge the point lies. For the
            // triangle (0,0), (4,0), (0,4), the point (1,1) gives 4, 8 and 4, so it is inside;
            // (5,1) gives 4 and then -8, so it is outside.
            float d1 = Cross(b - a, at - a), d2 = Cross(c - b, at - b), d3 = Cross(a - c, at - c);
            bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
            // Only mixed signs mean outside. This works for triangles wound either way, and a
            // point exactly on an edge counts as covered.
            if (!(negative && positive)) return true;
        }
        return false;
    }

    /// <summary>
    /// Positive when v lies on the side of u towards which X turns into Y, negative on the other
    /// side, and zero when they are parallel; Covers uses only the sign.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
