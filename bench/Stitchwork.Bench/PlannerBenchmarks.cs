using System.Numerics;
using Stitchwork.Engine;
using Stitchwork.Game;
using Stitchwork.Game.Sewing;
using Stitchwork.Game.Tests;

namespace Stitchwork.Bench;

/// <summary>
/// The player's outlook that the level asks after every loop close and release, on each shipped
/// level: it must take well under a frame. Then the sewing planner and the outlook as a level starts
/// on levels of 100, 200 and 400 holes with 6 cutters: a full plan must stay under 10 ms and an
/// outlook step under 3 ms, so that neither costs a frame.
/// </summary>
public static class PlannerBenchmarks
{
    public static void Run()
    {
        BenchScene.Start();
        var shipped = LevelsConfiguration.instance.AllLevels;
        foreach (var template in shipped) Outlook(template);
        DeadEnd(shipped[0], "T1", "T2", "B2");

        foreach (var (columns, rows) in new[] { (5, 1), (5, 2), (10, 2) })
        {
            var large = LargeLevel.Template(columns, rows);
            var level = SceneObject.Instantiate(large);
            var tip = new Vector2(0f, -4f);
            int loops = 0;
            string size = $"{level.AllHoles.Length} holes, {level.Sewing.Board.ZoneCount} cutters";
            Measure.Run($"plan: {size}", 5, () => loops = SewingPlanner.Plan(level.Sewing, tip)?.Count ?? -1);
            Console.WriteLine($"{"  loops in the plan",-58} {loops,12}");
            Measure.Run($"outlook: {size}", 20, () => SewingPlanner.Outlook(level.Sewing));
            SceneObject.DestroyImmediate(level.SceneObject);
            SceneObject.DestroyImmediate(large.SceneObject);
        }

        Directory.Delete(Storage.DataFolder, recursive: true);
        EngineState.Reset();
    }

    /// <summary>The outlook of a shipped level as it starts, every hole free, with the level's own cutters.</summary>
    private static void Outlook(LevelManager template)
    {
        var level = SceneObject.Instantiate(template);
        Measure.Run($"outlook: {template.Name}, {level.AllHoles.Length} holes, {level.Sewing.Board.ZoneCount} cutters", 2_000, () => SewingPlanner.Outlook(level.Sewing));
        SceneObject.DestroyImmediate(level.SceneObject);
    }

    /// <summary>The outlook once the named holes are taken in one loop: a dead end to prove.</summary>
    private static void DeadEnd(LevelManager template, params string[] loop)
    {
        var level = SceneObject.Instantiate(template);
        var sewing = level.Sewing.Copy();
        foreach (var hole in loop) sewing.Touch(sewing.Board.HoleNamed(hole));
        sewing.Touch(sewing.Board.HoleNamed(loop[0]));
        bool deadEnd = false;
        Measure.Run($"outlook: {template.Name} after the loop {string.Join("-", loop)}", 2_000, () => deadEnd = SewingPlanner.Outlook(sewing).IsDeadEnd);
        Console.WriteLine($"{"  a dead end",-58} {deadEnd,12}");
        SceneObject.DestroyImmediate(level.SceneObject);
    }
}
