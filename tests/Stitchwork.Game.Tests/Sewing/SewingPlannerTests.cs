using System.Numerics;

namespace Stitchwork.Game.Tests;

public sealed class SewingPlannerTests : GameTest
{
    private readonly SewingWorld _world;

    public SewingPlannerTests() => _world = new SewingWorld(Host);

    [Fact]
    public void It_plans_loops_that_use_every_hole_once_and_join_the_pieces_and_none_when_a_cutter_walls_them_apart()
    {
        var level = _world.Play(
            new SewingWorld.Piece("Left", ("L1", new Vector3(-1.5f, 0.05f, 1f)), ("L2", new Vector3(-1.5f, 0.05f, -1f))),
            new SewingWorld.Piece("Right", ("R1", new Vector3(1.5f, 0.05f, 1f)), ("R2", new Vector3(1.5f, 0.05f, -1f)), ("R3", new Vector3(1.5f, 0.05f, 3f))));
        var tip = new Vector3(0f, 0f, -4f);

        var plan = SewingPlanner.Plan(level, tip, [])!;
        Assert.NotNull(plan);
        var used = plan.SelectMany(loop => loop).ToList();
        Assert.Equal(level.AllHoles.OrderBy(h => h.Name), used.OrderBy(h => h.Name));
        Assert.All(plan, loop => Assert.InRange(loop.Length, 2, SewingPlanner.MaxLoopLength));
        // The closing stitch joins nothing: some stitch before it must cross between the pieces.
        Assert.Contains(plan, loop => loop.Zip(loop.Skip(1)).Any(pair => pair.First.Cloth != pair.Second.Cloth));

        var wall = new OrientedBox(Vector3.Zero, new Vector3(0.3f, 0.5f, 20f), Quaternion.Identity);
        Assert.Null(SewingPlanner.Plan(level, tip, [wall]));
    }
}
