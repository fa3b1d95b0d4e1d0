/*
 * Tests where ConsoleLogSink sends each message, to stderr, to the log file or to both, and what
 * it does when the file cannot be used. The constructor swaps the process's stderr for a
 * StringWriter that the tests read back, and Dispose restores the old one. Log files are read only
 * after their sink is disposed.
 */
namespace Stitchwork.Engine.Tests;

/// <summary>The log sink writes to the process-wide stderr, so these run in the engine's one-at-a-time collection.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class ConsoleLogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stitchwork-log").FullName;
    private readonly StringWriter _stderr = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier stderr and not
    /// the StringWriter.
    /// </summary>
    private readonly TextWriter _previousStderr = Console.Error;

    public ConsoleLogSinkTests() => Console.SetError(_stderr);

    public void Dispose()
    {
        // Restored first, so a failed folder deletion cannot leave later tests writing to this
        // StringWriter.
        Console.SetError(_previousStderr);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// TrimEnd drops the last line break, which would otherwise add an empty entry. No output at
    /// all still gives one empty string.
    /// </summary>
    private string[] StderrLines => _stderr.ToString().TrimEnd().Split('\n');

    [Fact]
    public void A_full_disk_costs_the_log_file_with_one_line_and_every_line_still_reaches_stderr()
    {
        // Linux's /dev/full refuses every write with "No space left on device", as a full disk does.
        var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        // The path only serves the message here. The writes go to the unbuffered stream, so the
        // first one fails at once.
        var sink = new ConsoleLogSink(full, "/data/stitchwork.log");

        sink.Line("first");
        sink.Warning("second");
        sink.Error("third");
        sink.Dispose();

        string[] lines = StderrLines;
        // Three messages and one notice: after the first failure the sink gives up the file and
        // does not report it again.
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
        Assert.Equal("this run\n", File.ReadAllText(path));

        string victim = Path.Combine(_folder, "precious.txt");
        File.WriteAllText(victim, "keep me");
        File.Delete(path);
        File.CreateSymbolicLink(path, victim);
        using (var sink = new ConsoleLogSink(path)) sink.Line("this run");

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(victim, new FileInfo(path).LinkTarget);
        // The notice stands between the two messages because the second sink meets the link when
        // it is constructed, before its Line call.
        Assert.Equal(["this run", $"Log file '{path}' is a symbolic link and is not followed; logging to stderr only.", "this run"], StderrLines);
    }

    [Theory]
    [InlineData(false, "warning: the thread is short\nerror: the needle broke\nlevels/level3.json: $.children[0]: expected an object\n")]
    [InlineData(true, "Level 3 started\nwarning: the thread is short\nerror: the needle broke\nlevels/level3.json: $.children[0]: expected an object\n")]
    public void The_terminal_gets_warnings_and_errors_and_the_file_every_line(bool terminalLines, string terminal)
    {
        // terminalLines holds back only what Line writes. Write goes by its own argument and adds
        // no prefix.
        string path = Path.Combine(_folder, "stitchwork.log");
        using (var sink = new ConsoleLogSink(path, terminalLines))
        {
            sink.Line("Level 3 started");
            sink.Warning("the thread is short");
            sink.Error("the needle broke");
            sink.Write("error: the trace", terminal: false);
            sink.Write("levels/level3.json: $.children[0]: expected an object", terminal: true);
        }
        Assert.Equal(terminal, _stderr.ToString().Replace("\r", ""));
        Assert.Equal("Level 3 started\nwarning: the thread is short\nerror: the needle broke\nerror: the trace\n"
            + "levels/level3.json: $.children[0]: expected an object\n", File.ReadAllText(path));
    }
}
