using System.Diagnostics;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Bench;

/// <summary>
/// The whole game without drawing: the shipped gameplay scene with its level, the bot sewing
/// through the pointer; the cost of each frame's engine and game work.
/// </summary>
public static class GameBenchmarks
{
    private const int Frames = 600;
    private const float FrameTime = 1f / 60f;

    public static void Run()
    {
        // A first run brings every path of the game through the JIT, the second one is measured.
        Play(report: false);
        Play(report: true);
    }

    private static void Play(bool report)
    {
        EngineState.Reset();
        Log.Sink = new RecordingLogSink();
        Storage.DataFolder = Path.Combine(Path.GetTempPath(), "stitchwork-bench-game-" + Environment.ProcessId);
        Directory.CreateDirectory(Storage.DataFolder);

        GameBoot.LoadGameplayScene();
        var bot = new LevelBot();
        Input.Source = bot;
        // The menu, the level's arrival and the bot's first look at it; the loading costs stay out.
        for (int i = 0; i < 60; i++) Frame(bot);

        var times = new FrameTimes(Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            bot.Tick();
            long start = Stopwatch.GetTimestamp();
            FrameLoop.Step(FrameTime);
            times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        if (report)
        {
            Console.WriteLine(times.Summary("gameplay scene, the bot sewing (update only)"));
            Console.WriteLine($"  {bot.LoopsClosed} loops closed, {bot.LevelsWon} levels won; {bytes / (double)Frames:0} B allocated per frame on average (picks, closes, level loads)");
        }
        EngineState.Reset();
        Directory.Delete(Storage.DataFolder, recursive: true);
    }

    private static void Frame(LevelBot bot)
    {
        bot.Tick();
        FrameLoop.Step(FrameTime);
    }
}
