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
/// </summary>
public static class StressBenchmarks
{
    private const int Columns = 10, Rows = 5, Pieces = 4;
    private const float Spacing = 1.2f;
    private const int FinishedThreads = 80;
    private const int CutThreads = 10;
    private const int MaxSewingFrames = 60_000;

    public static void Run()
    {
        string content = WriteContent();
        try
        {
            // The first run brings every path through the JIT; the second is measured.
            Play(content, report: false);
            Play(content, report: true);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static void Play(string content, bool report)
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

        var sewing = new FrameTimes(MaxSewingFrames);
        for (int frame = 0; frame < MaxSewingFrames && Finished() < FinishedThreads; frame++) Timed(sewing, bot.Tick);
        var threads = Scene.Active.FindAll<ThreadController>();
        int finished = Finished();
        int holes = Scene.Active.FindAll<Hole>().Count;

        // The player's outlook, as the level asks it after each loop close and release.
        var level = GameManager.instance.currentLevel!;
        var outlook = new FrameTimes(20);
        for (int i = 0; i < 20; i++)
        {
            long start = Stopwatch.GetTimestamp();
            level.Outlook();
            outlook.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        var idle = new FrameTimes(600);
        for (int i = 0; i < 600; i++) Timed(idle, null);

        // Cut threads away from the cutters, as a loop close would: the level goes on with ropes on the table.
        int cut = 0;
        foreach (var thread in threads)
            if (thread.IsFinished && !thread.IsCut && cut < CutThreads)
            {
                thread.CutThread();
                cut++;
            }
        var falling = new FrameTimes(120);
        for (int i = 0; i < 120; i++) Timed(falling, null);
        var resting = new FrameTimes(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Timed(resting, null);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        if (report)
        {
            int ropes = Scene.Active.FindAll<ThreadCutController>().Count;
            Console.WriteLine($"stress level: {holes} holes, {Scene.Active.FindAll<Obstacle>().Count} cutters, {finished} finished threads, {ropes} ropes after cutting {cut}");
            Console.WriteLine(sewing.Summary("  the bot sewing (update only)"));
            Console.WriteLine(outlook.Summary($"  the player's outlook at {finished} finished threads"));
            Console.WriteLine(idle.Summary("  80 threads, nothing moving, before the cut"));
            Console.WriteLine(falling.Summary("  ropes falling"));
            Console.WriteLine(resting.Summary("  ropes at rest"));
            Console.WriteLine($"  {bytes / 600.0:0} B allocated per frame at rest");
        }
        EngineState.Reset();
    }

    private static int Finished()
    {
        int n = 0;
        foreach (var thread in Scene.Active.FindAll<ThreadController>())
            if (thread.IsFinished) n++;
        return n;
    }

    private static void Timed(FrameTimes times, Action? before)
    {
        before?.Invoke();
        long start = Stopwatch.GetTimestamp();
        FrameLoop.Step(BenchScene.FrameTime);
        times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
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
