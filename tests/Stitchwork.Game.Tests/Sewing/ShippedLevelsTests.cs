using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>The levels, templates and gameplay scene in content/, as the player gets them.</summary>
public sealed class ShippedLevelsTests : GameTest
{
    [Fact]
    public void Every_shipped_level_holds_pieces_and_holes_spaced_so_that_the_tip_picks_one_at_a_time()
    {
        SewingWorld.MakeTable();
        Assert.NotEmpty(LevelsConfiguration.instance.AllLevels);
        foreach (var template in LevelsConfiguration.instance.AllLevels)
        {
            var level = SceneObject.Instantiate(template);
            Assert.InRange(level.AllCloths.Length, 2, 6);
            Assert.InRange(level.AllHoles.Length, 3, 14);
            // Each colour the designer gives draws its own theme colour: a theme must have enough of them.
            int colours = level.AllCloths.Select(c => c.Material).Distinct().Count();
            foreach (var theme in AssetsConfiguration.instance.ColorThemes)
                Assert.True(colours <= theme.FabricMaterials.Length, $"{template.Name}: {colours} colours, a theme has {theme.FabricMaterials.Length}");
            foreach (var a in level.AllHoles)
            {
                Assert.Same(a.Cloth, a.SceneObject.GetComponentInParent<ZuCloth>());
                float reach = a.GetComponent<SphereCollider>()!.WorldRadius + LevelManager.HoleQueryRadius;
                foreach (var b in level.AllHoles)
                {
                    if (a == b) continue;
                    var apart = a.Transform.Position - b.Transform.Position;
                    Assert.True(new Vector2(apart.X, apart.Z).Length() >= 2f * reach, $"{template.Name}: {a.Name} and {b.Name} are too close");
                }
            }
            SceneObject.DestroyImmediate(level.SceneObject);
        }
    }

    /// <summary>Each shipped level with the loops that win it, each loop back to its first hole.</summary>
    public static TheoryData<int, string> Solutions => new()
    {
        { 0, "T1 T2 B2 B1 T1" },
        { 1, "T1 T2 M2 M1 T1, M3 B1 M3" },
        { 2, "P1 L1 R1 P1, L2 R2 L2" },
        { 3, "T1 M2 M1 T1, M3 B2 B1 M3" },
    };

    [Theory]
    [MemberData(nameof(Solutions))]
    public void Each_level_is_won_by_its_loops_dragged_straight_from_hole_to_hole(int levelIndex, string loops)
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = levelIndex });
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(0.5f);
        var pointer = new PointerDriver(Host);
        // A press on the table in the menu (clear of its buttons) starts the level, and the needle comes to the finger.
        pointer.PressAt(new Vector3(0f, 0f, -3f));
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        var level = GameManager.instance.currentLevel!;
        Hole At(string name) => Array.Find(level.AllHoles, h => h.Name == name)!;

        foreach (var loop in loops.Split(", "))
        {
            var holes = loop.Split(' ').Select(At).ToArray();
            // Each loop from a press on its first hole: a jump to it would sew the holes on the way.
            pointer.Release();
            Host.Step();
            for (int i = 0; i < holes.Length; i++)
            {
                if (i > 0) AssertNothingOnTheWay(level, holes[i - 1], holes[i]);
                pointer.Stitch(level.Needle, holes[i].Transform.Position);
            }
        }

        Assert.All(level.AllHoles, h => Assert.True(h.IsTaken));
        pointer.Release();
        Host.StepSeconds(3f);
        Assert.Equal(GameState.GameOverWin, GameManager.instance.GameState);
    }

    /// <summary>A player dragging the tip straight from one hole to the next picks no other hole on the way.</summary>
    private static void AssertNothingOnTheWay(LevelManager level, Hole from, Hole to)
    {
        var a = new Vector2(from.Transform.Position.X, from.Transform.Position.Z);
        var b = new Vector2(to.Transform.Position.X, to.Transform.Position.Z);
        foreach (var other in level.AllHoles)
        {
            if (other == from || other == to) continue;
            var p = new Vector2(other.Transform.Position.X, other.Transform.Position.Z);
            float t = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            float reach = other.GetComponent<SphereCollider>()!.WorldRadius + LevelManager.HoleQueryRadius;
            Assert.True(Vector2.Distance(p, a + t * (b - a)) > reach, $"{other.Name} lies on the way from {from.Name} to {to.Name}");
        }
    }
}
