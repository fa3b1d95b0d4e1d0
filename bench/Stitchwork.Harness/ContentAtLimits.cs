using System.Diagnostics;
using System.Globalization;
using System.Text;
using Stitchwork.Engine;
using Stitchwork.Game;
using Stitchwork.Tests;

namespace Stitchwork.Harness;

/// <summary>
/// Content at each limit and one past it, each in a copy of the shipped content read as the game
/// reads it at start (the content check and the gameplay scene) in a process of its own: at the limit it loads, one past it is refused with its
/// one line; each run's time and peak memory (the process's high-water mark) go in the table, and
/// every run must stay under <see cref="MaxSeconds"/> and <see cref="MaxPeakMegabytes"/>.
/// </summary>
public static class ContentAtLimits
{
    public const double MaxSeconds = 2;
    public const double MaxPeakMegabytes = 300;

    /// <summary>A limit: its name, its value, and how to make a content folder that reaches <c>count</c>.</summary>
    private sealed record Limit(string Name, int Value, Action<string, int> Make);

    private static readonly Limit[] Limits =
    [
        new("level file bytes", ContentLimits.MaxTextFileBytes, (content, bytes) => Pad(Path.Combine(content, "levels", "level1.json"), bytes)),
        new("holes in a level", ContentCheck.MaxHoles, (content, count) => Level1(content, count, 2)),
        new("cloth pieces in a level", ContentCheck.MaxPieces, (content, count) => Level1(content, 4, count)),
        new("cutters in a level", ContentCheck.MaxCutters, Cutters),
        new("mesh vertices", ContentLimits.MaxMeshVertices, (content, count) => Mesh(content, count, 3, 1)),
        new("mesh triangles", ContentLimits.MaxMeshTriangles, (content, count) => Mesh(content, 3, 3, count)),
        new("corners of a face", ContentLimits.MaxFaceCorners, (content, count) => Mesh(content, count, count, 1)),
        new("sound seconds", ContentLimits.MaxSoundSeconds, (content, seconds) => Wave(content, 8_000, 1, seconds * 8_000 * 2, 0)),
        new("sound file bytes", ContentLimits.MaxSoundFileBytes, (content, bytes) => Wave(content, 48_000, 2, (ContentLimits.MaxSoundFileBytes - 44) / 4 * 4, bytes - 44 - (ContentLimits.MaxSoundFileBytes - 44) / 4 * 4)),
    ];

    public static bool Run()
    {
        string work = Path.Combine(Path.GetTempPath(), "stitchwork-limits-" + Guid.NewGuid().ToString("N"));
        bool ok = true;
        Console.WriteLine($"limits: {"limit",-24} {"value",10} {"content",-11} {"outcome",-60} {"time",7} {"peak",8}");
        try
        {
            // The anchor: the shipped content as it is, read the same way.
            var (anchorLine, anchorSeconds, anchorPeak) = Load(ShippedContent.CopyTo(Path.Combine(work, "shipped")));
            ok &= anchorLine == "loads";
            Console.WriteLine($"limits: {"the shipped content",-24} {"",10} {"as shipped",-11} {anchorLine,-60} {anchorSeconds,5:0.00} s {anchorPeak,5:0} MB");
            foreach (var limit in Limits)
            {
                foreach (int count in new[] { limit.Value, limit.Value + 1 })
                {
                    string content = ShippedContent.CopyTo(Path.Combine(work, $"{limit.Name.Replace(' ', '-')}-{count}"));
                    limit.Make(content, count);
                    var (line, seconds, peak) = Load(content);
                    bool atLimit = count == limit.Value;
                    bool right = atLimit ? line == "loads" : line != "loads" && !line.StartsWith("crash", StringComparison.Ordinal);
                    bool within = seconds < MaxSeconds && peak < MaxPeakMegabytes;
                    ok &= right && within;
                    string shown = line.Length > 60 ? line[..57] + "..." : line;
                    Console.WriteLine($"limits: {limit.Name,-24} {limit.Value,10} {(atLimit ? "at it" : "one past"),-11} {shown,-60} {seconds,5:0.00} s {peak,5:0} MB{(right && within ? "" : "  FAILED")}");
                    if (!atLimit) Console.WriteLine($"limits:   {line}");
                    Directory.Delete(content, recursive: true);
                }
            }
        }
        finally
        {
            if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        }
        Console.WriteLine(ok ? "limits: every limit loads, and one past each is refused with its line, within the time and memory" : "limits: some limit failed");
        return ok;
    }

    /// <summary>Runs the start-up check on <paramref name="content"/> in a new process: its one line, its seconds and its peak memory in MB.</summary>
    private static (string Line, double Seconds, double PeakMegabytes) Load(string content)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(ContentAtLimits).Assembly.Location);
        foreach (string arg in new[] { "limits-load", content }) start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (process.ExitCode != 0 || lines.Length < 2) return ("crash: " + (errors.Result + output).Trim().Split('\n')[0], seconds, 0);
        return (lines[0], seconds, double.Parse(lines[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The child's side: the start-up check on one content folder, then the process's peak resident memory in MB.</summary>
    public static int LoadOne(string content)
    {
        AssetDatabase.ContentFolder = content;
        Storage.DataFolder = Path.Combine(content, "data");
        string line;
        try
        {
            // What the game reads before its window shows: the check, then the gameplay scene.
            ContentCheck.Run();
            GameBoot.LoadGameplayScene();
            line = "loads";
        }
        catch (DesignerDataException e)
        {
            line = e.Message;
        }
        Console.WriteLine(line);
        Console.WriteLine(PeakMegabytes().ToString("0.0", CultureInfo.InvariantCulture));
        return 0;
    }

    private static double PeakMegabytes()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return double.Parse(line[6..^2].Trim(), CultureInfo.InvariantCulture) / 1024;
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    private static void Pad(string file, int bytes)
    {
        string text = File.ReadAllText(file).TrimEnd();
        File.WriteAllText(file, text + new string(' ', bytes - Encoding.UTF8.GetByteCount(text)));
    }

    /// <summary>Level 1 with <paramref name="holes"/> holes over <paramref name="pieces"/> square pieces in a row.</summary>
    private static void Level1(string content, int holes, int pieces)
    {
        var level = new StringBuilder("""{ "name": "Level 1", "components": { "LevelManager": {} }, "children": [""");
        for (int p = 0; p < pieces; p++)
        {
            level.Append(p == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""{ "template": "cloth-square", "name": "P{{p}}", "position": [{{p * 3}}, 0, 0], "components": { "ZuCloth": { "Material": { "material": "designer-{{(p % 2 == 0 ? 'a' : 'b')}}" } } }, "children": [""");
            int here = holes / pieces + (p < holes % pieces ? 1 : 0);
            for (int h = 0; h < here; h++)
                level.Append(h == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""{ "template": "hole", "name": "H{{h}}", "position": [{{-1 + 2.0 * (h % 40) / 40:0.###}}, 0.05, {{-1 + 2.0 * (h / 40) / 40:0.###}}] }""");
            level.Append("]}");
        }
        File.WriteAllText(Path.Combine(content, "levels", "level1.json"), level.Append("]}").ToString());
    }

    /// <summary>Level 10, whose cutter is repeated to <paramref name="count"/> cutters.</summary>
    private static void Cutters(string content, int count)
    {
        string file = Path.Combine(content, "levels", "level10.json");
        const string cutter = """{ "template": "cutter", "name": "Scissors", "position": [0, 0, 0.1] }""";
        string text = File.ReadAllText(file);
        if (!text.Contains(cutter, StringComparison.Ordinal)) throw new InvalidOperationException($"{file} no longer has its one cutter as this run expects");
        var cutters = Enumerable.Range(0, count).Select(i => cutter.Replace("\"Scissors\"", $"\"Scissors{i}\"", StringComparison.Ordinal));
        File.WriteAllText(file, text.Replace(cutter, string.Join(",\n    ", cutters), StringComparison.Ordinal));
    }

    /// <summary>The tutorial hand replaced by <paramref name="positions"/> positions and <paramref name="faces"/> faces of <paramref name="corners"/> corners each.</summary>
    private static void Mesh(string content, int positions, int corners, int faces)
    {
        var mesh = new StringBuilder();
        for (int i = 0; i < positions; i++) mesh.Append(CultureInfo.InvariantCulture, $"v {i % 1000} {i / 1000} 0\n");
        var face = new StringBuilder("f");
        for (int c = 0; c < corners; c++) face.Append(CultureInfo.InvariantCulture, $" {positions - corners + c + 1}");
        face.Append('\n');
        // Every position used once, so that each becomes a vertex.
        for (int first = 1; first + 2 <= positions - corners; first += 3) mesh.Append(CultureInfo.InvariantCulture, $"f {first} {first + 1} {first + 2}\n");
        for (int f = 0; f < faces; f++) mesh.Append(face);
        File.WriteAllText(Path.Combine(content, "meshes", "tutorial-hand.obj"), mesh.ToString());
    }

    /// <summary>A hole tick replaced by a 16-bit WAV of <paramref name="dataBytes"/> bytes of samples and <paramref name="tail"/> bytes after them.</summary>
    private static void Wave(string content, int rate, int channels, int dataBytes, int tail)
    {
        using var file = File.Create(Path.Combine(content, "sounds", "hole-tick-1.wav"));
        using var writer = new BinaryWriter(file);
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes + tail);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(rate);
        writer.Write(rate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        writer.Flush();
        // Silence: the length is what counts, and a sparse file costs no disk.
        file.SetLength(file.Length + dataBytes + tail);
    }
}
