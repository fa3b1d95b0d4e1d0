/*
 * Sends lines through ConsoleLogSink and compares what reaches the log file with what reaches
 * stderr, which is a StringWriter for the length of each test. The cases are a disk that refuses
 * writes, a symbolic link in the log's place, the choice of lines for the terminal, and a file
 * that outgrows its limit. Real files lie in a temporary folder of the test's own. Untimed strips
 * the times so that the rest can be compared exactly.
 */
namespace Stitchwork.Engine.Tests;

/// <summary>The log sink writes to the process-wide stderr, so these run in the engine's one-at-a-time collection.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class ConsoleLogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stitchwork-log").FullName;
    private readonly StringWriter _stderr = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the real stderr and not
    /// the writer put in its place.
    /// </summary>
    private readonly TextWriter _previousStderr = Console.Error;

    public ConsoleLogSinkTests() => Console.SetError(_stderr);

    public void Dispose()
    {
        // Comes before the delete, so a folder that cannot be removed does not leave stderr
        // redirected for later tests.
        Console.SetError(_previousStderr);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The last line end is trimmed, or the split would add an empty entry and upset the counts.
    /// </summary>
    private string[] StderrLines => _stderr.ToString().TrimEnd().Split('\n');

    /// <summary>The file's lines without their times, each checked to start with one.</summary>
    private static string Untimed(string path)
    {
        string[] lines = File.ReadAllText(path).Split('\n');
        // The file must end with a line end, which leaves an empty last entry; a line cut off in
        // the middle fails here.
        Assert.Equal("", lines[^1]);
        Assert.All(lines[..^1], line => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", line));
        // The time takes 23 characters and the space after it one, so the level starts at index
        // 24.
        return string.Concat(lines[..^1].Select(line => line[24..] + "\n"));
    }

    [Fact]
    public void A_full_disk_costs_the_log_file_with_one_line_and_every_line_still_reaches_stderr()
    {
        // Linux's /dev/full refuses every write with "No space left on device", as a full disk does.
        var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        // The stream has no buffer, so the first write already meets the full disk. The path
        // differs from the stream's and shows up in the message.
        var sink = new ConsoleLogSink(full, "/data/stitchwork.log");

        sink.Line("first");
        sink.Warning("second");
        sink.Error("third");
        sink.Dispose();

        string[] lines = StderrLines;
        // Three messages and one notice: the failure is told once, after the line that met it, and
        // the later lines bring no second notice.
        Assert.Equal(4, lines.Length);
        Assert.Equal("first", lines[0]);
        Assert.StartsWith("Log file '/data/stitchwork.log' cannot be written (", lines[1]);
        Assert.EndsWith("); logging to stderr only.", lines[1]);
        Assert.Equal(["warning: second", "error: third"], lines[2..]);
    }

    [Fact]
    public void The_log_file_starts_afresh_and_a_link_in_its_place_is_never_followed()
    {
        string path = Path.Combine(_folder, "stitchwork.log");
        File.WriteAllText(path, "the last run\n");
        using (var sink = new ConsoleLogSink(path)) sink.Line("this run");
        Assert.Equal("info: this run\n", Untimed(path));

        // The link's target must keep its text, and the link itself must stay in place: the sink
        // may neither write through it nor replace it.
        string victim = Path.Combine(_folder, "precious.txt");
        File.WriteAllText(victim, "keep me");
        File.Delete(path);
        File.CreateSymbolicLink(path, victim);
        using (var sink = new ConsoleLogSink(path)) sink.Line("this run");

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(victim, new FileInfo(path).LinkTarget);
        // The first entry comes from the plain run before. The second sink gives its notice when
        // it is made, ahead of its own line.
        Assert.Equal(["this run", $"Log file '{path}' is a symbolic link and is not followed; logging to stderr only.", "this run"], StderrLines);
    }

    [Theory]
    [InlineData(false, "warning: the thread is short\nerror: the needle broke\nlevels/level3.json: $.children[0]: expected an object\n", "")]
    [InlineData(true, "State from Menu to Gameplay\nLevel 3 started\nwarning: the thread is short\nerror: the needle broke\nlevels/level3.json: $.children[0]: expected an object\n",
        "debug: State from Menu to Gameplay\n")]
    public void The_terminal_gets_warnings_and_errors_the_file_every_line_with_its_time_and_level_and_routine_lines_go_only_when_asked_for(
        bool verbose, string terminal, string routine)
    {
        string path = Path.Combine(_folder, "stitchwork.log");
        // With false, Line reaches only the file and Debug goes nowhere; with true, Line reaches
        // both and Debug does too, though it carries its level only in the file.
        using (var sink = new ConsoleLogSink(path, verbose))
        {
            sink.Debug("State from Menu to Gameplay");
            sink.Line("Level 3 started");
            sink.Warning("the thread is short");
            sink.Error("the needle broke");
            // Kept off the terminal, yet the file still records it as an error.
            sink.Write("the trace", terminal: false);
            sink.Write("levels/level3.json: $.children[0]: expected an object", terminal: true);
        }
        Assert.Equal(terminal, _stderr.ToString().Replace("\r", ""));
        Assert.Equal(routine + "info: Level 3 started\nwarning: the thread is short\nerror: the needle broke\nerror: the trace\n"
            + "error: levels/level3.json: $.children[0]: expected an object\n", Untimed(path));
    }

    [Fact]
    public void A_file_that_grows_past_its_size_is_kept_as_the_one_before_and_started_afresh()
    {
        string path = Path.Combine(_folder, "stitchwork.log");
        string line = new('x', 1000);
        // Each line in the file is the text, its time and level ("2027-01-04 05:12:09.412 info: ") and a line end.
        long lines = ConsoleLogSink.MaxFileBytes / (line.Length + 31) + 1;
        // Each line takes 1031 bytes, and the count is the limit divided by that, rounded down,
        // plus one. Together they pass the limit by at most one line, so the file is full once and
        // not twice.
        using (var sink = new ConsoleLogSink(path, terminalLines: false))
        {
            for (long i = 0; i < lines; i++) sink.Line(line);
            sink.Line("the last line");
        }
        // The kept file has reached the limit but exceeds it by no more than one line; 1100 is
        // 1031 with some room.
        Assert.InRange(new FileInfo(path + ".1").Length, ConsoleLogSink.MaxFileBytes, ConsoleLogSink.MaxFileBytes + 1100);
        Assert.EndsWith("info: the last line\n", Untimed(path));
        // The new file holds the last line and at most one long line before it.
        Assert.InRange(new FileInfo(path).Length, 1, 2 * 1100);
        // Starting a new file is routine and must not be announced on stderr.
        Assert.Equal("", _stderr.ToString());
    }
}
