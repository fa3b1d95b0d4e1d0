using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game.Tests;

public sealed class SewingPlannerTests : GameTest
{
    private static readonly Vector2 Tip = new(0f, -4f);

    /// <summary>A cutter's zone as a wall: a strip 0.6 wide and 40 long along z at <paramref name="x"/>.</summary>
    private static OrientedBox Wall(float x) => new(new Vector3(x, 0f, 0f), new Vector3(0.3f, 0.5f, 20f), Quaternion.Identity);

    /// <summary>Pieces of holes the size the game's are, each hole at (x, z).</summary>
    private static SewingState Board(OrientedBox[] zones, params (string Piece, string Hole, float X, float Z)[] holes)
    {
        var pieces = holes.Select(h => h.Piece).Distinct().ToList();
        var spots = holes.Select(h => new HoleSpot(h.Hole, pieces.IndexOf(h.Piece), new Vector3(h.X, 0.05f, h.Z), SewingWorld.HoleColliderRadius)).ToArray();
        return new SewingState(new SewingLevel("Test", pieces, spots, zones));
    }

    private static SewingState TwoPieces(OrientedBox[] zones, params (string Piece, string Hole, float X, float Z)[] extra) =>
        Board(zones, [("Left", "L1", -1.5f, 1f), ("Left", "L2", -1.5f, -1f), ("Right", "R1", 1.5f, 1f), ("Right", "R2", 1.5f, -1f), .. extra]);

    [Fact]
    public void It_plans_loops_that_use_every_hole_once_and_join_the_pieces()
    {
        var sewing = TwoPieces([], ("Right", "R3", 1.5f, 3f));

        var plan = SewingPlanner.Plan(sewing, Tip)!;

        Assert.NotNull(plan);
        Assert.Equal(Enumerable.Range(0, 5), plan.SelectMany(loop => loop).Order());
        Assert.All(plan, loop => Assert.InRange(loop.Length, 2, SewingRules.Plan.MaxLoopLength));
        // Sewing the plan on the model wins it.
        foreach (var loop in plan)
        {
            foreach (int hole in loop) Assert.NotEqual(SewingMove.None, sewing.Touch(hole));
            Assert.Equal(SewingMove.Closed, sewing.Touch(loop[0]));
        }
        Assert.Equal(SewingVerdict.Won, sewing.Verdict);
    }

    public static TheoryData<bool, float[], string> Unwinnable => new()
    {
        // A wall between the pieces: each piece can sew its own holes, never the other's.
        { false, [5f, 0f], "pieces Left and Right can only be joined through cutter 2's zone" },
        // R3 lies beyond a wall, alone.
        { true, [3.5f], "hole R3 can join no loop" },
    };

    [Theory]
    [MemberData(nameof(Unwinnable))]
    public void It_refuses_a_level_that_cannot_be_won_and_names_the_rule_that_fails(bool farHole, float[] walls, string reason)
    {
        var zones = walls.Select(Wall).ToArray();
        var sewing = farHole ? TwoPieces(zones, ("Right", "R3", 5f, 0f)) : TwoPieces(zones);

        Assert.Null(SewingPlanner.Plan(sewing, Tip, out string why));
        Assert.Equal(reason, why);
        var outlook = SewingPlanner.Outlook(sewing);
        Assert.Equal(new SewingVerdict(SewingOutcome.DeadEnd, reason), outlook.Verdict);
    }

    /// <summary>A small cutter between A and C: only the stitch A-C runs through it.</summary>
    private static readonly OrientedBox Between = new(Vector3.Zero, new Vector3(0.3f, 0.5f, 0.3f), Quaternion.Identity);

    /// <summary>Pieces of one hole each: three in a triangle A, B, C, with more below when asked.</summary>
    private static SewingState OneHolePieces(bool five) => Board([Between],
    [
        ("PA", "A", -2f, 0f), ("PB", "B", 0f, 2f), ("PC", "C", 2f, 0f),
        .. five ? new[] { ("PD", "D", 1f, -2f), ("PE", "E", -1f, -2f) } : [],
    ]);

    public static TheoryData<bool, bool, string> Outlooks => new()
    {
        // Every rule holds for each hole alone, yet a pair leaves one hole over and the loop of three needs A-C.
        { false, true, "no set of loops uses every hole and joins every piece" },
        // Five pieces of one hole each join only in one loop of all five: longer than the bot sews, not than a player may.
        { true, false, "" },
    };

    [Theory]
    [MemberData(nameof(Outlooks))]
    public void A_players_outlook_proves_a_dead_end_that_only_a_search_finds_and_finds_ways_the_bot_would_not_take(bool five, bool deadEnd, string reason)
    {
        var sewing = OneHolePieces(five);

        var outlook = SewingPlanner.Outlook(sewing);

        Assert.Equal((deadEnd, !deadEnd, reason), (outlook.IsDeadEnd, outlook.CanFinish, outlook.Reason));
        if (deadEnd) return;
        Assert.Equal(5, Assert.Single(outlook.Way!).Length);
        Assert.Same(outlook.Way![0], outlook.NextLoop);
        Assert.Null(SewingPlanner.Plan(sewing, Tip));
    }

    [Fact]
    public void The_search_leaves_the_sewing_it_was_asked_about_as_it_was_and_counts_a_run_as_free()
    {
        var sewing = TwoPieces([]);
        sewing.Touch(0);
        sewing.Touch(2);
        var before = sewing.Key(0, 0);

        Assert.NotNull(SewingPlanner.Plan(sewing, Tip));
        Assert.True(SewingPlanner.Outlook(sewing).CanFinish);

        Assert.Equal(before, sewing.Key(0, 0));
        Assert.Equal([0, 2], sewing.Run);
    }

    [Fact]
    public void A_players_outlook_on_a_level_too_large_for_its_budget_stays_undecided()
    {
        // Listing each hole's partners alone outweighs the outlook's budget on a level this large.
        var holes = new (string, string, float, float)[3000];
        for (int i = 0; i < holes.Length; i++) holes[i] = ("Sheet", $"H{i}", i % 60 * 0.5f, i / 60 * 0.5f);

        var outlook = SewingPlanner.Outlook(Board([], holes));

        Assert.Equal((false, false, "no plan found within 20000 search steps"), (outlook.IsDeadEnd, outlook.CanFinish, outlook.Reason));
    }

    [Fact]
    public void It_sews_a_level_of_two_hundred_holes_and_six_cutters_keeping_every_stitch_off_the_cutters()
    {
        GameBoot.LoadGameplayScene();
        LevelsConfiguration.instance.AllLevels = [LargeLevel.Template()];
        LevelsConfiguration.instance.LevelRepeatStartIndex = 0;
        Host.StepSeconds(0.5f);
        var level = GameManager.instance.currentLevel!;
        var zones = level.GetComponentsInChildren<Obstacle>().ConvertAll(c => c.Zone);
        Assert.Equal((LargeLevel.Holes, LargeLevel.Cutters), (level.AllHoles.Length, zones.Count));

        var plan = SewingPlanner.Plan(level.Sewing, Tip, out string reason);

        Assert.True(plan is not null, reason);
        Assert.Equal(Enumerable.Range(0, level.AllHoles.Length), plan.SelectMany(loop => loop).Order());
        // Sewing the plan's stitches joins every piece, and none crosses a cutter's zone.
        var sewing = level.Sewing.Copy();
        foreach (var loop in plan)
        {
            foreach (int hole in loop) sewing.Touch(hole);
            sewing.Touch(loop[0]);
            for (int i = 0; i < loop.Length; i++)
            {
                var a = level.AllHoles[loop[i]].Transform.Position;
                var b = level.AllHoles[loop[(i + 1) % loop.Length]].Transform.Position;
                Assert.All(zones, zone => Assert.False(Crosses(zone, a, b)));
            }
        }
        Assert.Equal(SewingVerdict.Won, sewing.Verdict);
    }

    /// <summary>Whether the straight stitch from <paramref name="a"/> to <paramref name="b"/> passes through the zone, sampled finely.</summary>
    private static bool Crosses(OrientedBox zone, Vector3 a, Vector3 b)
    {
        for (int s = 0; s <= 200; s++)
        {
            var local = zone.ToLocal(Vector3.Lerp(a, b, s / 200f));
            if (MathF.Abs(local.X) <= zone.HalfExtents.X && MathF.Abs(local.Z) <= zone.HalfExtents.Z) return true;
        }
        return false;
    }
}
