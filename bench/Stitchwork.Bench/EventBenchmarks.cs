using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Bench;

/// <summary>
/// What the game's events allocate: the frame in which the bot's pointer picks a hole on the first
/// level, and cutting five finished threads into ropes with the two frames after it on the first
/// level with cutters: the first time, and once ropes are back in the template pool (as after the
/// restart that follows a cut).
/// </summary>
public static class EventBenchmarks
{
    private const int Frames = 1200;

    public static void Run()
    {
        // The first pass brings every path through the JIT; the second is measured.
        Picks(report: false);
        Picks(report: true);
        Cuts(report: false);
        Cuts(report: true);
    }

    private static void Picks(bool report)
    {
        BenchScene.Start();
        var bot = new LevelBot();
        Input.Source = bot;
        long most = 0, total = 0;
        int picks = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            bot.Tick();
            int before = Threads();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            FrameLoop.Step(BenchScene.FrameTime);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // A pick starts a thread; the frame that closes a loop starts none.
            if (Threads() <= before) continue;
            picks++;
            total += bytes;
            most = Math.Max(most, bytes);
        }
        if (report) Console.WriteLine($"{"hole pick: the frame that picks (the bot on level 1)",-58} {total / (double)Math.Max(1, picks) / 1024,9:F1} KB mean {most / 1024.0,8:F1} KB most ({picks} picks)");
        EngineState.Reset();
    }

    private static int Threads() => Scene.Active.FindAll<ThreadController>().Count;

    private static void Cuts(bool report)
    {
        BenchScene.Start();
        // A level with cutters, which readies its ropes before its first frame.
        var game = GameManager.instance;
        game.Progress.Level = Array.FindIndex(LevelsConfiguration.instance.AllLevels, l => l.GetComponentsInChildren<Obstacle>(true).Count > 0);
        game.StartLevel();
        BenchScene.Step(90);
        long first = CutFive();
        long again = CutFive();
        if (report)
        {
            Console.WriteLine($"{"cut: five threads into ropes, and the two frames after",-58} {again / 1024.0,9:F1} KB");
            Console.WriteLine($"{"  the first cut on a level with cutters",-58} {first / 1024.0,9:F1} KB");
        }
        EngineState.Reset();
    }

    /// <summary>Cuts five stitches of a level object of their own, then lets that level go with its ropes, as a restart does.</summary>
    private static long CutFive()
    {
        var level = new SceneObject("Bench level");
        var threads = new List<ThreadController>();
        for (int i = 0; i < 5; i++)
            threads.Add(OutcomeBenchmarks.Stitch(level, new System.Numerics.Vector3(i, 0.05f, 0), new System.Numerics.Vector3(i + 0.3f, 0.05f, 2f)));
        BenchScene.Step(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        foreach (var thread in threads) thread.CutThread();
        BenchScene.Step(2);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        SceneObject.Destroy(level);
        // Long enough for the cut effects to end and go back too.
        BenchScene.Step(90);
        return bytes;
    }
}
