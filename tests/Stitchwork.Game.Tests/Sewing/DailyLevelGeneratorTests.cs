/*
 * Checks that DailyLevelGenerator builds a level that depends on the date, stays within the
 * configured bounds and can be planned to a win, or returns null when the bounds allow none.
 * Layout turns a level into text, so two levels count as the same when their pieces, holes and
 * cutters have equal names and equal rounded positions and rotations.
 */
using Stitchwork.Game.Sewing;
namespace Stitchwork.Game.Tests;

public sealed class DailyLevelGeneratorTests : GameTest
{
    /// <summary>A day's level is framed through the game's camera and canvas: the gameplay scene holds them.</summary>
    public DailyLevelGeneratorTests() => GameBoot.LoadGameplayScene();

    /// <summary>What a player sees of a day's level: its pieces, holes and cutters, where they lie.</summary>
    private static string Layout(LevelManager level) =>
        string.Join(" ", level.AllCloths.Select(c => c.Transform)
            .Concat(level.AllHoles.Select(h => h.Transform))
            .Concat(level.GetComponentsInChildren<Obstacle>().Select(o => o.Transform))
            .Select(t => $"{t.SceneObject.Name}@{t.Position.X:0.00},{t.Position.Z:0.00},{t.Rotation.Y:0.00}"));

    [Fact]
    public void Everyone_gets_the_same_level_on_the_same_date_and_a_year_keeps_to_the_designers_bounds_and_is_winnable()
    {
        var config = DailyConfiguration.instance;
        var day = new DateOnly(2027, 3, 14);
        var first = DailyLevelGenerator.Generate(day, config)!;
        Assert.Equal(Layout(first), Layout(DailyLevelGenerator.Generate(day, config)!));
        Assert.NotEqual(Layout(first), Layout(DailyLevelGenerator.Generate(day.AddDays(1), config)!));
        Assert.Equal("Daily", first.Name);

        var layouts = new HashSet<string>();
        // 2027 has 365 days, so the loop covers it from the first of January to the last of
        // December.
        for (int d = 0; d < 365; d++)
        {
            var level = DailyLevelGenerator.Generate(new DateOnly(2027, 1, 1).AddDays(d), config)!;
            Assert.NotNull(level);
            layouts.Add(Layout(level));
            Assert.InRange(level.AllCloths.Length, config.MinPieces, config.MaxPieces);
            Assert.All(level.AllCloths, c => Assert.InRange(c.Holes.Length, config.MinHolesPerPiece, config.MaxHolesPerPiece));
            var cutters = level.GetComponentsInChildren<Obstacle>();
            Assert.InRange(cutters.Count, config.MinCutters, config.MaxCutters);
            Assert.Contains(level.ColorTheme, config.Themes);
            // A level counts as winnable when the planner finds a plan for its description; null
            // would mean it found none.
            Assert.NotNull(SewingPlanner.Plan(new SewingState(LevelDescription.Of(level)), new System.Numerics.Vector2(0f, -4f)));
            // Removed at once, after the last check that reads it, so that a year of levels does
            // not pile up in the scene.
            SceneObject.DestroyImmediate(level.SceneObject);
        }
        // At least 351 distinct layouts must come out, which leaves room for 14 repeats.
        Assert.True(layouts.Count > 350, $"{layouts.Count} different levels in a year");
    }

    [Fact]
    public void Bounds_that_leave_no_winnable_level_give_none()
    {
        var config = DailyConfiguration.instance;
        // Six one-hole patches: a loop of four at most can never join them all.
        config.MinPieces = config.MaxPieces = 6;
        // Equal minimum and maximum leave the generator no easier choice. With one hole each, a
        // piece has no second hole through which another loop could link it to the rest.
        config.MinHolesPerPiece = config.MaxHolesPerPiece = 1;
        Assert.Null(DailyLevelGenerator.Generate(new DateOnly(2027, 1, 1), config));
    }
}
