using System.Diagnostics;
using System.Text;
using Stitchwork.Engine;
using Stitchwork.Game;
using Stitchwork.Tests;

namespace Stitchwork.Bench;

/// <summary>
/// A level far beyond the shipped ones, made for this run: four large pieces with 200 holes and four
/// cutters. The bot sews it through the pointer until 80 threads are finished; then ten of them are
/// cut, and the frames are timed while the ropes fall and once they rest. Update only, no drawing.
/// The level is played several times over and the frames of all runs pooled: 120 falling frames
/// alone make a p99 of the second-worst frame, which one busy moment elsewhere on the machine decides.
/// </summary>
public static class StressBenchmarks
{
    private const int Columns = 10, Rows = 5, Pieces = 4;
    private const float Spacing = 1.2f;
    private const int FinishedThreads = 80;
    private const int CutThreads = 10;
    private const int MaxSewingFrames = 60_000;
    private const int FallingFrames = 120, RestingFrames = 600, IdleFrames = 600;
    /// <summary>Measured plays of the level, after one that brings every path through the JIT.</summary>
    private const int Runs = 8;

    /// <summary>The frame times of all measured runs, and what one run reports of its falling frames.</summary>
    private sealed class Pooled
    {
        public readonly FrameTimes Sewing = new(MaxSewingFrames), Outlook = new(20 * Runs), Idle = new(IdleFrames * Runs),
            Falling = new(FallingFrames * Runs), Resting = new(RestingFrames * Runs);
        public readonly List<(double Mean, double P99, double Worst)> FallingRuns = new();
        public string Level = "";
        public long RestingBytes;
    }

    public static void Run()
    {
        string content = WriteContent();
        try
        {
            // Headless frames pass so fast that the runtime's wait before optimising hot code never runs
            // out during a play, as it does within a paced game's first fall: a few more plays with a
            // pause before each leave every path optimised. The first play's fall, on code as a fresh
            // game first runs it (unpublished: a published game starts from precompiled code), is
            // reported on its own.
            var cold = Play(content, null);
            for (int warm = 0; warm < 4; warm++)
            {
                Thread.Sleep(300);
                Play(content, null);
            }
            Thread.Sleep(300);
            var pooled = new Pooled();
            for (int run = 0; run < Runs; run++) Play(content, pooled);
            Report(pooled, cold);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static void Report(Pooled p, FrameTimes cold)
    {
        Console.WriteLine(p.Level);
        Console.WriteLine($"  {Runs} runs pooled");
        Console.WriteLine(p.Sewing.Summary("  the bot sewing (update only)"));
        Console.WriteLine(p.Outlook.Summary($"  the player's outlook at {FinishedThreads} finished threads"));
        Console.WriteLine(p.Idle.Summary("  80 threads, nothing moving, before the cut"));
        Console.WriteLine(p.Falling.Summary("  ropes falling"));
        var (mean, p99, worst) = Range(p.FallingRuns);
        Console.WriteLine($"    one run's {FallingFrames} falling frames: mean {mean}, p99 {p99}, worst {worst} ms");
        Console.WriteLine(cold.Summary("    the first fall in the process, before the runtime optimised"));
        Console.WriteLine(p.Resting.Summary("  ropes at rest"));
        Console.WriteLine($"  {p.RestingBytes / (double)(RestingFrames * Runs):0} B allocated per frame at rest");
    }

    /// <summary>The lowest and highest of each figure over the runs, in milliseconds.</summary>
    private static (string Mean, string P99, string Worst) Range(List<(double Mean, double P99, double Worst)> runs)
    {
        static string Span(List<(double Mean, double P99, double Worst)> runs, Func<(double Mean, double P99, double Worst), double> figure)
        {
            double low = double.MaxValue, high = 0;
            foreach (var run in runs)
            {
                low = Math.Min(low, figure(run));
                high = Math.Max(high, figure(run));
            }
            return $"{low * 1000:0.000}–{high * 1000:0.000}";
        }
        return (Span(runs, r => r.Mean), Span(runs, r => r.P99), Span(runs, r => r.Worst));
    }

    /// <summary>Plays the level once; its frame times go to <paramref name="pooled"/>, or nowhere for a warm-up. Returns its falling frames.</summary>
    private static FrameTimes Play(string content, Pooled? pooled)
    {
        EngineState.Reset();
        Log.Sink = new RecordingLogSink();
        AssetDatabase.ContentFolder = content;
        Storage.DataFolder = Path.Combine(content, "data");
        Directory.CreateDirectory(Storage.DataFolder);
        ContentCheck.Run();
        GameBoot.LoadGameplayScene();
        var bot = new LevelBot();
        Input.Source = bot;

        var sewing = pooled?.Sewing ?? new FrameTimes(MaxSewingFrames);
        for (int frame = 0; frame < MaxSewingFrames && Finished() < FinishedThreads; frame++) Timed(sewing, bot.Tick);
        var threads = Scene.Active.FindAll<ThreadController>();
        int finished = Finished();
        int holes = Scene.Active.FindAll<Hole>().Count;

        // The player's outlook, as the level asks it after each loop close and release.
        var level = GameManager.instance.currentLevel!;
        var outlook = pooled?.Outlook ?? new FrameTimes(20);
        for (int i = 0; i < 20; i++)
        {
            long start = Stopwatch.GetTimestamp();
            level.Outlook();
            outlook.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        var idle = pooled?.Idle ?? new FrameTimes(IdleFrames);
        for (int i = 0; i < IdleFrames; i++) Timed(idle, null);

        // Cut threads away from the cutters, as a loop close would: the level goes on with ropes on the table.
        int cut = 0;
        foreach (var thread in threads)
            if (thread.IsFinished && !thread.IsCut && cut < CutThreads)
            {
                thread.CutThread();
                cut++;
            }
        var falling = new FrameTimes(FallingFrames);
        for (int i = 0; i < FallingFrames; i++)
        {
            double seconds = Timed(falling, null);
            pooled?.Falling.Add(seconds);
        }
        var resting = pooled?.Resting ?? new FrameTimes(RestingFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < RestingFrames; i++) Timed(resting, null);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        if (pooled is not null)
        {
            pooled.FallingRuns.Add((falling.Mean, falling.Percentile(0.99), falling.Worst));
            pooled.RestingBytes += bytes;
            int ropes = Scene.Active.FindAll<ThreadCutController>().Count;
            pooled.Level = $"stress level: {holes} holes, {Scene.Active.FindAll<Obstacle>().Count} cutters, {finished} finished threads, {ropes} ropes after cutting {cut}";
        }
        EngineState.Reset();
        return falling;
    }

    private static int Finished()
    {
        int n = 0;
        foreach (var thread in Scene.Active.FindAll<ThreadController>())
            if (thread.IsFinished) n++;
        return n;
    }

    /// <summary>Steps one frame and adds its time in seconds to <paramref name="times"/>; returns the time.</summary>
    private static double Timed(FrameTimes times, Action? before)
    {
        before?.Invoke();
        long start = Stopwatch.GetTimestamp();
        FrameLoop.Step(BenchScene.FrameTime);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        times.Add(seconds);
        return seconds;
    }

    /// <summary>A copy of the shipped content whose only level is the stress level.</summary>
    private static string WriteContent()
    {
        string content = ShippedContent.CopyTo(Directory.CreateTempSubdirectory("stitchwork-stress-").FullName);
        string levels = Path.Combine(content, "_Configuration", "Levels.json");
        File.WriteAllText(levels, """{ "type": "LevelsConfiguration", "AllLevels": [{"level": "stress"}], "LevelRepeatStartIndex": 0 }""");
        File.WriteAllText(Path.Combine(content, "levels", "stress.json"), StressLevel());
        // A fourth designer material, so each piece takes its own fabric.
        string fourth = Path.Combine(content, "materials", "designer-d.json");
        if (!File.Exists(fourth)) File.Copy(Path.Combine(content, "materials", "designer-c.json"), fourth);
        return content;
    }

    private static string StressLevel()
    {
        float width = Columns * Spacing, depth = Rows * Spacing;
        var json = new StringBuilder("""{ "name": "Stress", "components": { "LevelManager": { "AdditionalCameraDistance": 2 } }, "children": [""");
        for (int p = 0; p < Pieces; p++)
        {
            float x = (p % 2 - 0.5f) * (width + 1.2f), z = (p / 2 - 0.5f) * (depth + 1.2f);
            string material = "designer-" + (char)('a' + p);
            json.Append(p == 0 ? "" : ",").Append($$"""
                { "name": "P{{p}}", "position": [{{x}}, 0, {{z}}],
                  "components": { "ZuCloth": { "Material": { "material": "{{material}}" } } },
                  "children": [
                    { "name": "cloth", "components": { "MeshRenderer": { "SharedMaterial": { "material": "{{material}}" } },
                      "MeshShape": { "Shape": "RoundedPolygon", "Outline": [[{{-width / 2}}, {{-depth / 2}}], [{{width / 2}}, {{-depth / 2}}], [{{width / 2}}, {{depth / 2}}], [{{-width / 2}}, {{depth / 2}}]], "Thickness": 0.1, "CornerRadius": 0.3 } } }
                """);
            for (int h = 0; h < Columns * Rows; h++)
            {
                float hx = (h % Columns + 0.5f) * Spacing - width / 2, hz = (h / Columns + 0.5f) * Spacing - depth / 2;
                json.Append($$""", { "template": "hole", "name": "H{{h}}", "position": [{{hx}}, 0.05, {{hz}}] }""");
            }
            json.Append("] }");
        }
        // Cutters off the cloth, beyond the four outer corners: their checks run at every loop close.
        for (int c = 0; c < 4; c++)
        {
            float x = (c % 2 == 0 ? -1 : 1) * (width + 3f), z = (c / 2 == 0 ? -1 : 1) * (depth + 3f);
            json.Append($$""", { "template": "cutter", "name": "Cutter{{c}}", "position": [{{x}}, 0, {{z}}] }""");
        }
        json.Append("] }");
        return json.ToString();
    }
}
