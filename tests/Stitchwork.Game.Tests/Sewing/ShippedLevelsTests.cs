using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>The levels, templates and gameplay scene in content/, as the player gets them.</summary>
public sealed class ShippedLevelsTests : GameTest
{
    /// <summary>The radius of the level's hole query under the needle's tip.</summary>
    private const float HoleQueryRadius = 0.2f;

    [Fact]
    public void Every_shipped_level_holds_pieces_and_holes_spaced_so_that_the_tip_picks_one_at_a_time()
    {
        SewingWorld.MakeTable();
        Assert.NotEmpty(LevelsConfiguration.instance.AllLevels);
        foreach (var template in LevelsConfiguration.instance.AllLevels)
        {
            var level = SceneObject.Instantiate(template);
            Assert.InRange(level.AllCloths.Length, 2, 3);
            Assert.InRange(level.AllHoles.Length, 3, 8);
            foreach (var a in level.AllHoles)
            {
                Assert.Same(a.Cloth, a.SceneObject.GetComponentInParent<ZuCloth>());
                float reach = a.GetComponent<SphereCollider>()!.WorldRadius + HoleQueryRadius;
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

    [Fact]
    public void The_first_level_of_the_gameplay_scene_is_won_by_sewing_its_loop()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(0.5f);
        var pointer = new PointerDriver(Host);
        // A press on the table in the menu starts the level, and the needle comes to the finger.
        pointer.PressAt(new Vector3(0f, 0f, -4f));
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        var level = GameManager.instance.currentLevel!;
        Vector3 At(string hole) => Array.Find(level.AllHoles, h => h.Name == hole)!.Transform.Position;

        foreach (var hole in new[] { "T1", "T2", "B2", "B1", "T1" }) pointer.Stitch(level.Needle, At(hole));

        Assert.Equal(4, level.AllThreads.Count);
        Assert.All(level.AllHoles, h => Assert.True(h.IsTaken));
        pointer.Release();
        Host.StepSeconds(3f);
        Assert.Equal(GameState.GameOverWin, GameManager.instance.GameState);
    }
}
