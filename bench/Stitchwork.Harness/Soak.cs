using System.Diagnostics;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Harness;

/// <summary>
/// The bot plays level after level headless, through the repeat rule, in one game: each win must be
/// in the save at once and read back; the managed memory after the run must stay within a tenth of
/// what it was after the first levels, the process's resident memory within 2 MiB of it over the
/// next 20 and 200 levels, and the frame cost of the last levels within a tenth of what the same
/// levels cost when first replayed after the whole list (the code warm by then).
/// </summary>
public static class Soak
{
    /// <summary>Levels measured at the start and at the end of the run.</summary>
    private const int Window = 20;

    /// <summary>The most a level may take the bot, in frames; the shipped ones take well under a tenth of it.</summary>
    private const int FramesPerLevel = 60 * 60;

    private const double Tolerance = 0.10;

    /// <summary>How far resident memory may move once the first levels have been met, in MiB.</summary>
    private const double ResidentDrift = 2.0;

    /// <summary>Levels after which resident memory is read: the first <see cref="Window"/>, then 20 and 200 more.</summary>
    private static readonly int[] ResidentAt = [Window, 2 * Window, Window + 200];

    /// <summary>
    /// A level won: its name, its frames, and the mean cost of its frames leaving out the dearest
    /// twentieth, where a collection or a busy machine would swing the figure.
    /// </summary>
    private readonly record struct Played(string Name, int Frames, double FrameCost);

    public static bool Run(int levels)
    {
        int least = LevelsConfiguration.instance.AllLevels.Length + 2 * Window;
        if (levels < least) throw new ArgumentException($"--levels {levels}: expected at least {least}, to play the list once and then compare early replays with the last {Window}");
        string folder = Path.Combine(Path.GetTempPath(), "stitchwork-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return Play(levels, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            EngineState.Reset();
        }
    }

    private static bool Play(int levels, string folder)
    {
        EngineState.Reset();
        var log = new RecordingLogSink();
        Log.Sink = log;
        Storage.DataFolder = folder;
        var host = new HeadlessHost();
        GameBoot.LoadGameplayScene();
        var bot = new LevelBot();
        Input.Source = bot;
        var game = GameManager.instance;
        var played = new List<Played>(levels);
        var frameTicks = new long[FramesPerLevel];
        long memoryAfterWindow = 0;
        var resident = new List<(int Levels, double MiB)>();
        var run = Stopwatch.StartNew();

        for (int won = 1; won <= levels; won++)
        {
            string name = "";
            int frames = 0;
            while (bot.LevelsWon < won)
            {
                if (game.currentLevel.IsAlive()) name = game.currentLevel.Name;
                if (frames == FramesPerLevel || bot.LevelsLost > 0 || log.Errors.Count > 0)
                {
                    string why = log.Errors.Count > 0 ? "an error was logged: " + log.Errors[0]
                        : bot.LevelsLost > 0 ? "the bot lost it" : $"not won within {FramesPerLevel} frames";
                    return Fail($"level {won} ({name}): {why}");
                }
                long start = Stopwatch.GetTimestamp();
                bot.Tick();
                host.Step();
                frameTicks[frames++] = Stopwatch.GetTimestamp() - start;
            }
            played.Add(new Played(name, frames, TrimmedMean(frameTicks, frames)));
            if (SaveProblem(game, won) is { } problem) return Fail($"level {won} ({name}): {problem}");
            // The log would grow with the run and be counted as the game's memory.
            log.Clear();
            if (won == Window) memoryAfterWindow = GC.GetTotalMemory(forceFullCollection: true);
            if (Array.IndexOf(ResidentAt, won) >= 0 || won == levels) resident.Add((won, Resident()));
        }
        long memoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);

        // The repeat rule plays the list's tail at the end, so each of the last levels is weighed
        // against the same level's first play after the whole list, when the code is warm.
        int listed = LevelsConfiguration.instance.AllLevels.Length;
        double last = 0, same = 0;
        for (int i = levels - Window; i < levels; i++)
        {
            var early = played.FindIndex(listed, p => p.Name == played[i].Name);
            last += played[i].FrameCost;
            same += played[early].FrameCost;
        }
        double memoryRatio = memoryAtEnd / (double)memoryAfterWindow, costRatio = last / same;
        int totalFrames = 0;
        foreach (var level in played) totalFrames += level.Frames;
        Console.WriteLine($"soak: {levels} levels won by the bot in {totalFrames} frames ({run.Elapsed.TotalSeconds:0.0} s), every win saved and read back");
        Console.WriteLine($"soak: managed memory {memoryAfterWindow / 1024} KB after {Window} levels, {memoryAtEnd / 1024} KB after {levels} ({memoryRatio:0.000}x)");
        Console.WriteLine("soak: resident memory " + string.Join(", ", resident.Select(r => $"{r.MiB:0.0} MiB after {r.Levels} levels ({r.MiB - resident[0].MiB:+0.0;-0.0;0.0})")));
        Console.WriteLine($"soak: frame cost of the last {Window} levels {Micro(last / Window)} against {Micro(same / Window)} when first replayed ({costRatio:0.000}x)");
        bool ok = true;
        if (memoryRatio > 1 + Tolerance) ok = Fail($"managed memory grew {memoryRatio:0.000}x, more than {Tolerance:P0}");
        if (costRatio > 1 + Tolerance) ok = Fail($"the frame cost grew {costRatio:0.000}x, more than {Tolerance:P0}");
        foreach (var (after, mib) in resident)
            if (Math.Abs(mib - resident[0].MiB) > ResidentDrift)
                ok = Fail($"resident memory moved {mib - resident[0].MiB:+0.0;-0.0} MiB from level {Window} to level {after}, more than {ResidentDrift} MiB");
        return ok;
    }

    /// <summary>The save holds the win just counted, reads back as a record, and nothing was set aside as unreadable.</summary>
    private static string? SaveProblem(GameManager game, int won)
    {
        if (game.Progress.Level != won) return $"the game counts {game.Progress.Level} levels won, the bot {won}";
        var saved = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        if (saved.Level != won) return $"the save holds {saved.Level} levels won, {won} were";
        var files = PlayerProgressHelper.SaveFiles();
        foreach (var file in files)
            if (file.Contains("unreadable", StringComparison.Ordinal)) return $"a save was set aside as unreadable: {file}";
        return null;
    }

    /// <summary>The process's resident memory once the collector has returned what it could, in MiB.</summary>
    private static double Resident()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }

    private static double TrimmedMean(long[] ticks, int count)
    {
        Array.Sort(ticks, 0, count);
        int kept = Math.Max(1, count - count / 20);
        long sum = 0;
        for (int i = 0; i < kept; i++) sum += ticks[i];
        return sum / (double)kept;
    }

    private static string Micro(double ticks) => $"{ticks * 1e6 / Stopwatch.Frequency:0.0} µs";

    private static bool Fail(string text)
    {
        Console.WriteLine("soak: " + text);
        return false;
    }
}
