using System.Diagnostics;

namespace Stitchwork.Bench;

/// <summary>
/// What the game costs while nothing moves: the CPU cores (every thread, the software GL's too)
/// the real window uses over <see cref="MeasuredSeconds"/> at the still menu, on the win card,
/// paused and unfocused, at a phone-shaped and a full-HD window, next to the bare Raylib program
/// presenting a still frame 60 times a second. Needs a display of at least 1920x1080 and xdotool.
/// </summary>
public static class IdleBenchmarks
{
    private const double MeasuredSeconds = 10;
    /// <summary>Time for the panels to fade in and the effects to end before measuring.</summary>
    private const double SettleSeconds = 4;

    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1920, 1080)];

    public static void Run()
    {
        if (!AnchorBenchmarks.HasDisplay()) return;
        foreach (var (width, height) in Sizes)
        {
            double anchor = Cores(AnchorBenchmarks.AnchorProgram, ["still", $"{width}", $"{height}"], null, null);
            Console.WriteLine($"{width}x{height}: anchor presenting a still frame at 60 Hz {anchor:0.000} cores");
            string[] size = ["--width", $"{width}", "--height", $"{height}", "--no-analytics", "--verbose"];
            Report("still menu", Cores(AnchorBenchmarks.Game, size, null, null), anchor);
            Report("win card", Cores(AnchorBenchmarks.Game, [.. size, "--bot", "--bot-levels", "1"], "to GameOverWin", null), anchor);
            Report("paused", Cores(AnchorBenchmarks.Game, size, "to Pause", window => StartAndPause(window, width / 2, height * 3 / 5)), anchor);
            Report("unfocused", Cores(AnchorBenchmarks.Game, size, null, Unfocus), anchor);
        }
    }

    private static void Report(string state, double cores, double anchor) =>
        Console.WriteLine($"  {state,-12} {cores:0.000} cores, {cores / anchor:0.000}x the anchor");

    /// <summary>
    /// Starts the program, waits for its window (and for a log line that names the state, when one
    /// is given, after <paramref name="act"/> has driven the window there), lets it settle and
    /// measures its CPU time; then ends it.
    /// </summary>
    private static double Cores(string program, string[] args, string? waitFor, Action<string>? act)
    {
        string data = AnchorBenchmarks.Temporary();
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (program == AnchorBenchmarks.Game) { start.ArgumentList.Add("--data-dir"); start.ArgumentList.Add(data); }
        using var process = Process.Start(start)!;
        var reached = new ManualResetEventSlim(waitFor is null);
        process.ErrorDataReceived += (_, e) => { if (waitFor is not null && e.Data?.Contains(waitFor) == true) reached.Set(); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            string window = Xdotool("search", "--sync", "--onlyvisible", "--pid", $"{process.Id}");
            Thread.Sleep(TimeSpan.FromSeconds(1));
            act?.Invoke(window.Split('\n')[0]);
            if (!reached.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException($"{program} never logged '{waitFor}'.");
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            process.Refresh();
            var before = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(MeasuredSeconds));
            process.Refresh();
            return (process.TotalProcessorTime - before).TotalSeconds / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A press on the table at the menu starts the level; Escape then pauses it.</summary>
    private static void StartAndPause(string window, int x, int y)
    {
        Xdotool("mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1");
        Thread.Sleep(300);
        Xdotool("mouseup", "1");
        Thread.Sleep(1000);
        Xdotool("key", "--window", window, "Escape");
    }

    /// <summary>The input focus goes to the desktop behind the window.</summary>
    private static void Unfocus(string window)
    {
        string root = Xdotool("search", "--maxdepth", "0", "--name", "");
        Xdotool("windowfocus", root.Split('\n')[0]);
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }
}
