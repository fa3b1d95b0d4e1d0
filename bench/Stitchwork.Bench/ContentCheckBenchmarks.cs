using System.Diagnostics;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Bench;

/// <summary>
/// The check of the shipped content at start: the first run as the program meets it (files cold to
/// the reader, code not yet compiled), then warm runs that read every file again, and what the check
/// leaves to the gameplay scene's own load.
/// </summary>
public static class ContentCheckBenchmarks
{
    public static void Run()
    {
        EngineState.Reset();
        Log.Sink = new RecordingLogSink();
        Storage.DataFolder = Path.Combine(Path.GetTempPath(), "stitchwork-bench-check-" + Environment.ProcessId);
        var clock = Stopwatch.StartNew();
        ContentCheck.Run();
        Console.WriteLine($"{"content check: first run in the process",-58} {Measure.Format(clock.Elapsed.TotalNanoseconds),12}");
        clock.Restart();
        GameBoot.LoadGameplayScene();
        Console.WriteLine($"{"content check: then the gameplay scene's load",-58} {Measure.Format(clock.Elapsed.TotalNanoseconds),12}");

        string folder = AssetDatabase.ContentFolder;
        Measure.Run("content check: read and check everything again", 20, () =>
        {
            EngineState.Reset();
            AssetDatabase.ContentFolder = folder;
            ContentCheck.Run();
        });
        Directory.Delete(Storage.DataFolder, recursive: true);
    }
}
