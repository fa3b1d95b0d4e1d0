using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Stitchwork.Bench;

/// <summary>
/// The game's start-up and drawing against the bare Raylib program in bench/Stitchwork.Anchor, in
/// alternating runs of the real programs so that a busy machine slows both alike. Each needs a
/// display (run under xvfb-run); each figure is a median with the range of the rounds.
/// </summary>
public static partial class AnchorBenchmarks
{
    private const int StartRounds = 20;
    private const int DrawRounds = 3;
    private static readonly (int Width, int Height)[] DrawSizes = [(540, 960), (1920, 1080)];

    public static void Start()
    {
        if (!HasDisplay()) return;
        var game = new List<double>();
        var anchor = new List<double>();
        var ratios = new List<double>();
        var stages = new Dictionary<string, List<double>>();
        for (int round = 0; round < StartRounds; round++)
        {
            string data = Temporary();
            // Each pair in turn order: whichever starts second finds the runtime and the driver warmer.
            string theirs = round % 2 == 1 ? Run(AnchorProgram, "window") : "";
            string ours = Run(Game, "--frames", "1", "--stats", "--no-analytics", "--data-dir", data);
            if (round % 2 == 0) theirs = Run(AnchorProgram, "window");
            Directory.Delete(data, recursive: true);
            var stageLine = StageLine().Match(ours);
            if (!stageLine.Success) throw new InvalidOperationException("The game printed no start-up line:\n" + ours);
            AddStages(stages, stageLine.Groups[1].Value, "");
            AddStages(stages, stageLine.Groups[2].Value, "beside: ");
            double g = Number(FirstFrame().Match(ours).Groups[1].Value);
            double a = Number(FirstFrame().Match(theirs).Groups[1].Value);
            game.Add(g);
            anchor.Add(a);
            ratios.Add(g / a);
        }
        Console.WriteLine($"start-up to the first frame: game {Spread(game, "ms")}, anchor {Spread(anchor, "ms")}, ratio {Spread(ratios, "")} ({StartRounds} paired runs, the order of each pair alternated)");
        foreach (var (stage, times) in stages) Console.WriteLine($"  {stage,-24} {Spread(times, "ms")}");
    }

    /// <summary>Each "name 12" of a list of stages, under its name with <paramref name="prefix"/>.</summary>
    private static void AddStages(Dictionary<string, List<double>> stages, string list, string prefix)
    {
        // From "window 120, content 35.5" this adds 120 under "window" and 35.5 under "content". A
        // stage that some rounds do not print simply has fewer times.
        foreach (Match stage in Stage().Matches(list))
        {
            string name = prefix + stage.Groups[1].Value;
            if (!stages.TryGetValue(name, out var times)) stages[name] = times = new();
            times.Add(Number(stage.Groups[2].Value));
        }
    }

    /// <summary>
    /// The game drawing at the still menu and during play against the anchor drawing a frame it wrote
    /// of each, once with one Lambert light and once with the game's shadow passes too; the game and
    /// the anchors take turns, in a rotated order.
    /// </summary>
    public static void Draw()
    {
        if (!HasDisplay()) return;
        foreach (var (width, height) in DrawSizes)
        {
            string data = Temporary();
            // The anchor always multisamples: so does the game here, whatever its renderer.
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"smoothEdges\": \"On\"}");
            string[] game = ["--bench-draw", "--no-analytics", "--width", $"{width}", "--height", $"{height}", "--data-dir", data];
            var scenes = new[] { ("at the menu", "frame-menu.json", "game at the menu"), ("during play", "frame.json", "game") };
            var figures = new Dictionary<string, List<double>>();
            void Add(string key, double value)
            {
                if (!figures.TryGetValue(key, out var list)) figures[key] = list = new();
                list.Add(value);
            }
            // The game writes the frames the anchors draw, so it goes first the first time.
            Run(Game, game);
            for (int round = 0; round < DrawRounds; round++)
            {
                var cpu = new Dictionary<string, double>();
                for (int turn = 0; turn < 3; turn++)
                {
                    int who = (round + turn) % 3;
                    if (who == 0)
                    {
                        string line = Run(Game, game);
                        foreach (var (scene, _, prefix) in scenes) cpu["game " + scene] = Cpu(line, prefix);
                        continue;
                    }
                    foreach (var (scene, file, _) in scenes)
                    {
                        string[] args = who == 1 ? ["draw", Path.Combine(data, file)] : ["draw", Path.Combine(data, file), "--shadows"];
                        cpu[(who == 1 ? "Lambert " : "same-passes ") + scene] = Cpu(Run(AnchorProgram, args), "anchor");
                    }
                }
                foreach (var (scene, _, _) in scenes)
                {
                    Add("game " + scene, cpu["game " + scene]);
                    Add("Lambert " + scene, cpu["Lambert " + scene]);
                    Add("same-passes " + scene, cpu["same-passes " + scene]);
                    Add("to Lambert " + scene, cpu["game " + scene] / cpu["Lambert " + scene]);
                    Add("to same-passes " + scene, cpu["game " + scene] / cpu["same-passes " + scene]);
                }
            }
            Directory.Delete(data, recursive: true);
            foreach (var (scene, _, _) in scenes)
            {
                Console.WriteLine($"drawing {scene} at {width}x{height}, process CPU per frame ({DrawRounds} rotated rounds): game {Spread(figures["game " + scene], "ms")}, " +
                                  $"Lambert anchor {Spread(figures["Lambert " + scene], "ms")}, same-passes anchor {Spread(figures["same-passes " + scene], "ms")}");
                Console.WriteLine($"  game / Lambert anchor {Spread(figures["to Lambert " + scene], "")}, game / same-passes anchor {Spread(figures["to same-passes " + scene], "")}");
            }
        }
    }

    private static double Cpu(string output, string name)
    {
        var match = Regex.Match(output, "^" + Regex.Escape(name) + @": (\d+(?:\.\d+)?) ms process CPU per frame", RegexOptions.Multiline);
        if (!match.Success) throw new InvalidOperationException($"No '{name}:' figure in:\n{output}");
        return Number(match.Groups[1].Value);
    }

    internal static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.WriteLine("skipped: needs a display (run under xvfb-run)");
        return false;
    }

    /// <summary>
    /// Where the built programs are: the game's and the anchor's output folders, in this benchmark's
    /// configuration; STITCHWORK_GAME names another build of the game (a published one) to measure.
    /// </summary>
    internal static string Game => Environment.GetEnvironmentVariable("STITCHWORK_GAME") is { Length: > 0 } published ? published : Built("src/Stitchwork.Desktop", "stitchwork");
    internal static string AnchorProgram => Built("bench/Stitchwork.Anchor", "stitchwork-anchor");

    /// <summary>
    /// Reads configuration and framework from the benchmark's own folder. Run from
    /// bench/Stitchwork.Bench/bin/Release/F, it looks for the anchor at
    /// bench/Stitchwork.Anchor/bin/Release/F/stitchwork-anchor, so both sides come from the same
    /// kind of build.
    /// </summary>
    private static string Built(string project, string name)
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name, configuration = output.Parent!.Name;
        // Climbs until a folder holds Stitchwork.slnx; above the file system's root Parent is
        // null, which ends the loop.
        var repository = output;
        while (repository is not null && !File.Exists(Path.Combine(repository.FullName, "Stitchwork.slnx"))) repository = repository.Parent;
        if (repository is null) throw new InvalidOperationException("The benchmark is not inside the repository.");
        string path = Path.Combine(repository.FullName, project, "bin", configuration, framework, name);
        if (!File.Exists(path)) throw new InvalidOperationException($"{path} is not built; build the solution in {configuration} first.");
        return path;
    }

    private static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Read one
        // after the other, a child that fills the error pipe would block and never close its
        // output, and both processes would hang.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The child has exited here, so error.Result has little or nothing left to wait for. Any
        // exit code but zero stops the whole benchmark.
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} ended with {process.ExitCode}:\n{output}{error.Result}");
        return output;
    }

    internal static string Temporary() => Directory.CreateTempSubdirectory("stitchwork-bench-").FullName;

    /// <summary>
    /// The programs' figures use a dot for decimals, so parsing must not follow the machine's
    /// culture.
    /// </summary>
    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Needs at least one value. An even count takes the mean of the middle two: 1, 2, 4, 9 gives 3
    /// with range 1-9. Order makes a sorted copy, so the caller's list stays in round order.
    /// </summary>
    private static string Spread(List<double> values, string unit)
    {
        var sorted = values.Order().ToList();
        double median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : 0.5 * (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]);
        string u = unit.Length > 0 ? " " + unit : "";
        return $"{median:0.##}{u} (range {sorted[0]:0.##}-{sorted[^1]:0.##})";
    }

    [GeneratedRegex(@"start-up ms: (.*?);(?:.*beside the window: (.*))?")]
    private static partial Regex StageLine();
    [GeneratedRegex(@"\s*([a-zA-Z ]+?) (\d+(?:\.\d+)?)(?:,|$)")]
    private static partial Regex Stage();
    [GeneratedRegex(@"first frame at (\d+(?:\.\d+)?)")]
    private static partial Regex FirstFrame();
}
