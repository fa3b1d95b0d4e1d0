using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Bench;

/// <summary>Making a day's puzzle, attempts and planner included, over a year of dates: it must take well under 100 ms.</summary>
public static class DailyBenchmarks
{
    public static void Run()
    {
        BenchScene.Start();
        var config = DailyConfiguration.instance;
        var first = new DateOnly(2027, 1, 1);
        int day = 0;
        Measure.Run("daily: generate the level of a date", 365, () =>
            SceneObject.DestroyImmediate(DailyLevelGenerator.Generate(first.AddDays(day++ % 365), config)!.SceneObject));

        // Warm now: the slowest single date of the year.
        double worst = 0;
        var worstDate = first;
        for (int d = 0; d < 365; d++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            var level = DailyLevelGenerator.Generate(first.AddDays(d), config)!;
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms > worst) (worst, worstDate) = (ms, first.AddDays(d));
            SceneObject.DestroyImmediate(level.SceneObject);
        }
        Console.WriteLine($"{"  slowest date, " + worstDate.ToString("yyyy-MM-dd"),-58} {worst,9:0.00} ms");

        Directory.Delete(Storage.DataFolder, recursive: true);
        EngineState.Reset();
    }
}
