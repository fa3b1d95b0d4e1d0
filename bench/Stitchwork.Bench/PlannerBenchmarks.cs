using System.Numerics;
using Stitchwork.Engine;
using Stitchwork.Game;
using Stitchwork.Game.Tests;

namespace Stitchwork.Bench;

/// <summary>The sewing planner on a level of 200 holes and 6 cutters, from the first loop to the last; it must take well under a second.</summary>
public static class PlannerBenchmarks
{
    public static void Run()
    {
        BenchScene.Start();
        LevelsConfiguration.instance.AllLevels = [LargeLevel.Template()];
        LevelsConfiguration.instance.LevelRepeatStartIndex = 0;
        BenchScene.Step(30);
        var level = GameManager.instance.currentLevel!;
        var zones = level.GetComponentsInChildren<Obstacle>().ConvertAll(c => c.Zone);
        var tip = new Vector3(0f, 0f, -4f);
        int loops = 0;
        Measure.Run($"plan: {level.AllHoles.Length} holes, {zones.Count} cutters", 5, () => loops = SewingPlanner.Plan(level, tip, zones)!.Count);
        Console.WriteLine($"{"  loops in the plan",-58} {loops,12}");

        Directory.Delete(Storage.DataFolder, recursive: true);
        EngineState.Reset();
    }
}
