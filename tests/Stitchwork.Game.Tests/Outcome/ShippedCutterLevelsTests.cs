using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// The designers' levels with cutters, in the shipped gameplay scene: each is framed at its camera
/// distance with the tray under the same spot of the screen, a careless loop is cut, and a careful
/// player wins.
/// </summary>
public sealed class ShippedCutterLevelsTests : GameTest
{

    public static TheoryData<string, string[][], GameState> Plays => new()
    {
        { "level5", [["L1", "R1", "R2", "L2"]], GameState.GameOverLose }, // the plain square runs under the scissors
        { "level5", [["L1", "R1"], ["L2", "R2"]], GameState.GameOverWin }, // two small loops stay clear
        { "level6", [["L1", "R1"]], GameState.GameOverLose },
        { "level6", [["L1", "L2", "B1"], ["R1", "R2", "B2"]], GameState.GameOverWin },
        { "level7", [["L1", "R1", "R2", "L2"]], GameState.GameOverLose },
        { "level7", [["L1", "R2", "R1", "L2"]], GameState.GameOverWin }, // crossing over passes the turned blade
        // Later levels: the straight stitch a careless player tries first runs into a blade.
        { "level10", [["L2", "R2"]], GameState.GameOverLose }, // the ladder's middle rung
        { "level13", [["NW1", "NE1"]], GameState.GameOverLose },
        { "level15", [["M1", "M3"]], GameState.GameOverLose }, // across the scissors lying on the cloth
        { "level16", [["TL2", "ML1"]], GameState.GameOverLose }, // over a seam with scissors on it
        { "level17", [["N3", "E1"]], GameState.GameOverLose },
        { "level19", [["L2", "M2"]], GameState.GameOverLose },
        { "level20", [["W1", "C1"]], GameState.GameOverLose },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_cutter_level_is_framed_with_the_tray_in_place_and_is_lost_or_won_as_sewn(string level, string[][] loops, GameState outcome)
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = ShippedContent.CounterOf(level) });
        GameBoot.LoadGameplayScene();
        var enviro = EnviroManager.instance;
        // The tray sits under its spot from the start, with the camera where the scene put it.
        var spot = Camera.Main!.WorldToScreenPoint(enviro.Tray.Position + 0.7f * Vector3.UnitY);
        Host.StepSeconds(1.5f);

        var manager = GameManager.instance.currentLevel!;
        Assert.True(Vector3.Distance(CameraManager.instance.GameplayCamera!.Transform.Position, Camera.Main.Transform.Position) < 1e-3f, "the main camera should have taken the level's frame");
        var surface = Camera.Main.WorldToScreenPoint(enviro.Tray.Position + 0.7f * enviro.ToolScale * Vector3.UnitY);
        Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Y), new Vector2(surface.X, surface.Y)) < 0.5f, $"tray at {surface}, recorded spot {spot}");
        Assert.NotNull(manager.GetComponentInChildren<Obstacle>());

        // A tap away from the holes starts the level.
        var pointer = new PointerDriver(Host);
        pointer.PressAt(new Vector3(0f, 0f, -3f));
        Host.Step(3);
        pointer.Release();
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);

        foreach (var loop in loops)
        {
            foreach (var hole in loop) pointer.Stitch(enviro.Needle, Hole(manager, hole));
            pointer.Hover(Hole(manager, loop[0]));
            Host.Step();
            for (int i = 0; i < 120 && enviro.Needle.IsAnimating; i++) Host.Step();
        }
        Host.StepSeconds(3f);

        Assert.Equal(outcome, GameManager.instance.GameState);
        Assert.Equal(outcome == GameState.GameOverLose, manager.AllThreads.Exists(t => t.IsCut));
    }

    [Fact]
    public void The_rope_template_has_bodies_enough_for_the_longest_stitch_any_listed_level_lets_a_cutter_cut_and_they_rest_on_the_table_alone()
    {
        SewingWorld.MakeTable();
        var rope = AssetsConfiguration.instance.ThreadCutTemplate!;
        // Not on the threads left in the level, the holes or the cutters' zones.
        Assert.All(rope.Bodies, body => Assert.Equal(1 << Layers.FLOOR_INT, body.CollisionMask));
        var needs = new List<string>();
        int most = 0;
        foreach (var template in LevelsConfiguration.instance.AllLevels)
        {
            var level = SceneObject.Instantiate(template);
            var zones = level.GetComponentsInChildren<Obstacle>().ConvertAll(o => o.Zone);
            var holes = level.AllHoles;
            for (int i = 0; i < holes.Length; i++)
                for (int j = i + 1; j < holes.Length; j++)
                {
                    Hole a = holes[i], b = holes[j];
                    if (!zones.Exists(z => z.Overlaps(StitchCollider(a, b)))) continue;
                    var along = b.Transform.Position - a.Transform.Position;
                    int bodies = ThreadCutController.BodyCount(new Vector2(along.X, along.Z).Length(), rope.BodyRadius, int.MaxValue);
                    most = Math.Max(most, bodies);
                    if (bodies > rope.Bodies.Length) needs.Add($"{template.Name} {a.Name}-{b.Name}: {bodies}");
                }
            SceneObject.DestroyImmediate(level.SceneObject);
        }
        Assert.True(needs.Count == 0, $"the rope has {rope.Bodies.Length} bodies; needed: {string.Join(", ", needs)}");
        Assert.True(most > 0, "no listed level has a stitch a cutter can cut");
    }

    [Fact]
    public void No_hole_of_any_listed_level_lies_off_its_cloth_or_under_a_cutters_mat()
    {
        SewingWorld.MakeTable();
        var problems = new List<string>();
        foreach (var template in LevelsConfiguration.instance.AllLevels)
        {
            var level = SceneObject.Instantiate(template);
            problems.AddRange(LevelLayout.PlacementProblems(level).Select(p => $"{template.Name}: {p}"));
            SceneObject.DestroyImmediate(level.SceneObject);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The collider a finished stitch between two holes carries, as the thread lays it.</summary>
    private static OrientedBox StitchCollider(Hole from, Hole to)
    {
        var a = from.Transform.Position + 0.1f * Vector3.UnitY;
        var b = to.Transform.Position + 0.1f * Vector3.UnitY;
        var v = b - a;
        return new OrientedBox((a + b) * 0.5f, new Vector3(0.05f, 0.05f, v.Length() * 0.5f), Transform.LookRotation(Vector3.Normalize(v), Vector3.UnitY));
    }

    private static Vector3 Hole(LevelManager level, string name) => Array.Find(level.AllHoles, h => h.Name == name)!.Transform.Position;
}
