using System.Numerics;

namespace Stitchwork.Game.Tests;

public sealed class SewingPlannerTests : GameTest
{
    private static readonly Vector3 Tip = new(0f, 0f, -4f);

    /// <summary>A cutter's zone as a wall: a strip 0.6 wide and 40 long along z at <paramref name="x"/>.</summary>
    private static OrientedBox Wall(float x) => new(new Vector3(x, 0f, 0f), new Vector3(0.3f, 0.5f, 20f), Quaternion.Identity);

    private static LevelManager TwoPieces(SewingWorld world, params (string Name, Vector3 Position)[] extraRight) =>
        world.Play(
            new SewingWorld.Piece("Left", ("L1", new Vector3(-1.5f, 0.05f, 1f)), ("L2", new Vector3(-1.5f, 0.05f, -1f))),
            new SewingWorld.Piece("Right", [("R1", new Vector3(1.5f, 0.05f, 1f)), ("R2", new Vector3(1.5f, 0.05f, -1f)), .. extraRight]));

    [Fact]
    public void It_plans_loops_that_use_every_hole_once_and_join_the_pieces()
    {
        var level = TwoPieces(new SewingWorld(Host), ("R3", new Vector3(1.5f, 0.05f, 3f)));

        var plan = SewingPlanner.Plan(level, Tip, [])!;
        Assert.NotNull(plan);
        var used = plan.SelectMany(loop => loop).ToList();
        Assert.Equal(level.AllHoles.OrderBy(h => h.Name), used.OrderBy(h => h.Name));
        Assert.All(plan, loop => Assert.InRange(loop.Length, 2, SewingPlanner.MaxLoopLength));
        // The closing stitch joins nothing: some stitch before it must cross between the pieces.
        Assert.Contains(plan, loop => loop.Zip(loop.Skip(1)).Any(pair => pair.First.Cloth != pair.Second.Cloth));
    }

    public static TheoryData<string, float[], string> Unwinnable => new()
    {
        // A wall between the pieces: each piece can sew its own holes, never the other's.
        { "", [5f, 0f], "pieces Left and Right can only be joined through cutter 2's zone" },
        // R3 lies beyond a wall, alone.
        { "R3", [3.5f], "hole R3 can join no loop" },
    };

    [Theory]
    [MemberData(nameof(Unwinnable))]
    public void It_refuses_a_level_that_cannot_be_won_and_names_the_rule_that_fails(string farHole, float[] walls, string reason)
    {
        var world = new SewingWorld(Host);
        var level = farHole.Length == 0 ? TwoPieces(world) : TwoPieces(world, (farHole, new Vector3(5f, 0.05f, 0f)));

        Assert.Null(SewingPlanner.Plan(level, Tip, walls.Select(Wall).ToList(), out string why));
        Assert.Equal(reason, why);
    }

    /// <summary>Three one-hole pieces in a triangle: A, B and C.</summary>
    private static LevelManager Triangle(SewingWorld world, params (string Name, Vector3 Position)[] more) =>
        world.Play(
            [
                new SewingWorld.Piece("PA", ("A", new Vector3(-2f, 0.05f, 0f))),
                new SewingWorld.Piece("PB", ("B", new Vector3(0f, 0.05f, 2f))),
                new SewingWorld.Piece("PC", ("C", new Vector3(2f, 0.05f, 0f))),
                .. Array.ConvertAll(more, h => new SewingWorld.Piece("P" + h.Name, h)),
            ]);

    /// <summary>A small cutter between A and C: only the stitch A-C runs through it.</summary>
    private static readonly OrientedBox Between = new(Vector3.Zero, new Vector3(0.3f, 0.5f, 0.3f), Quaternion.Identity);

    public static TheoryData<string, bool, string> Outlooks => new()
    {
        // Every rule holds for each hole alone, yet a pair leaves one hole over and the loop of three needs A-C.
        { "triangle", true, "no set of loops uses every hole and joins every piece" },
        // Five pieces of one hole each join only in one loop of all five: longer than the bot sews, not than a player may.
        { "five", false, "" },
    };

    [Theory]
    [MemberData(nameof(Outlooks))]
    public void A_players_outlook_proves_a_dead_end_that_only_a_search_finds_and_finds_ways_the_bot_would_not_take(string level, bool deadEnd, string reason)
    {
        var world = new SewingWorld(Host);
        var manager = level == "triangle"
            ? Triangle(world)
            : Triangle(world, ("D", new Vector3(1f, 0.05f, -2f)), ("E", new Vector3(-1f, 0.05f, -2f)));

        var outlook = SewingPlanner.Outlook(manager, [Between]);

        Assert.Equal((deadEnd, !deadEnd, reason), (outlook.IsDeadEnd, outlook.CanFinish, outlook.Reason));
        if (deadEnd) return;
        Assert.Equal(5, Assert.Single(outlook.Way!).Length);
        Assert.Same(outlook.Way![0], outlook.NextLoop);
        Assert.Null(SewingPlanner.Plan(manager, Tip, [Between]));
    }

    [Fact]
    public void A_players_outlook_on_a_level_too_large_for_its_budget_stays_undecided()
    {
        // Listing each hole's partners alone outweighs the outlook's budget on a level this large.
        var holes = new (string, Vector3)[3000];
        for (int i = 0; i < holes.Length; i++) holes[i] = ($"H{i}", new Vector3(i % 60 * 0.5f, 0.05f, i / 60 * 0.5f));
        var level = new SewingWorld(Host).Play(new SewingWorld.Piece("Sheet", holes));

        var outlook = SewingPlanner.Outlook(level, []);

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

        var plan = SewingPlanner.Plan(level, Tip, zones, out string reason);

        Assert.True(plan is not null, reason);
        Assert.Equal(level.AllHoles.OrderBy(h => h.Name), plan.SelectMany(loop => loop).OrderBy(h => h.Name));
        // Sewing the plan's stitches joins every piece, and none crosses a cutter's zone.
        var joined = new HashSet<ZuCloth> { level.AllCloths[0] };
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var loop in plan)
                for (int i = 1; i < loop.Length; i++)
                    if (joined.Contains(loop[i - 1].Cloth) != joined.Contains(loop[i].Cloth))
                        grew |= joined.Add(loop[i - 1].Cloth) | joined.Add(loop[i].Cloth);
        }
        Assert.Equal(level.AllCloths.Length, joined.Count);
        foreach (var loop in plan)
            for (int i = 0; i < loop.Length; i++)
                Assert.All(zones, zone => Assert.False(Crosses(zone, loop[i].Transform.Position, loop[(i + 1) % loop.Length].Transform.Position)));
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
