/*
 * Runs Program.Main and a few of its helpers inside the test process, with the console redirected
 * to strings, and checks the exit code, the printed lines and the files left behind. The exit
 * codes covered are 0 for a request answered, 1 for a broken level or an unusable data folder, 2
 * for a bad command line and 3 for a data folder already in use. Each test has a temporary folder
 * as the engine's data folder, deleted afterwards. Capture does the redirecting and serves other
 * test classes too.
 */
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Desktop.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stitchwork-program").FullName;

    public ProgramTests()
    {
        EngineState.Reset();
        // Tests that reach the saves or the log through Storage write here and not in the player's
        // own folder.
        Storage.DataFolder = _folder;
    }

    public void Dispose()
    {
        EngineState.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A request for help wins over a bad value before it: "--width wide --help" still exits with
    /// 0. A refused command line must give exactly one line on stderr.
    /// </summary>
    [Theory]
    [InlineData(0, "Usage:", "--help")]
    [InlineData(0, "Usage:", "-h")]
    [InlineData(0, "Usage:", "--width", "wide", "--help")]
    [InlineData(0, "", "--version")]
    [InlineData(2, "", "--bogus")]
    [InlineData(2, "", "--frames")]
    [InlineData(2, "", "--width=2147483647", "--bot")]
    [InlineData(2, "", "--content", "/no/such/folder")]
    public void The_command_line_is_answered_before_any_window_opens(int exitCode, string output, params string[] args)
    {
        var (code, stdout, stderr) = Capture(() => Program.Main(args));
        Assert.Equal(exitCode, code);
        if (exitCode == 0)
        {
            Assert.NotEqual("", stdout.Trim());
            Assert.Contains(output, stdout);
        }
        else Assert.Single(stderr.TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_broken_level_is_named_in_one_line_on_stderr_and_in_the_log_before_any_window_opens_and_the_program_ends_with_1()
    {
        // The level is broken in a copy, as the shipped content serves other tests too.
        string content = ShippedContent.CopyTo(Path.Combine(_folder, "content")), data = Path.Combine(_folder, "data");
        string level = Path.Combine(content, "levels", "level3.json");
        // The odd child goes in front of the list, which is why the message names index 0. The
        // text must match the file's spacing exactly, or nothing is replaced and the level stays
        // valid.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"children\": [", "\"children\": [{\"name\": \"Odd\", \"colour\": 1},"));
        // The sink is process-wide and is put back in the finally, so later tests do not log into
        // this run's folder.
        var sink = Log.Sink;
        int code;
        string stderr;
        try
        {
            (code, _, stderr) = Capture(() => Program.Main(["--content", content, "--data-dir", data]));
        }
        finally
        {
            Log.Sink = sink;
        }
        Assert.Equal(1, code);
        const string Line = "levels/level3.json: $.children[0].colour: unknown key 'colour'; expected one of: template, name, position, rotation, scale, layer, active, components, children";
        Assert.Equal(Line, stderr.TrimEnd());
        // The log starts with the version, and says the same as an error.
        string[] log = File.ReadAllText(Path.Combine(data, Program.LogFileName)).TrimEnd().Split('\n');
        Assert.Equal(2, log.Length);
        Assert.EndsWith(" info: " + GameVersion.Details, log[0]);
        Assert.EndsWith(" error: " + Line, log[1]);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_named_with_why_in_one_line_and_a_level_past_the_list_says_what_it_plays()
    {
        // Linux lets no user make a folder in /proc, not even root, so this fails whoever runs the
        // tests.
        var (code, _, stderr) = Capture(() => Program.Main(["--data-dir", "/proc/stitchwork-nope", "--frames", "1"]));
        Assert.Equal(1, code);
        Assert.Equal("The data folder '/proc/stitchwork-nope' cannot be used: it does not exist and cannot be made in /proc.", stderr.TrimEnd());

        // The arguments are the level asked for, the number of levels and the zero-based index
        // that is played: index 39 is level 40 itself, so there is nothing to say, while index 33
        // is reported as level 34.
        Assert.Null(Program.BeyondTheList(40, 40, 39));
        Assert.Equal("There are 40 levels; --level 45 plays level 34, as play goes on past the last one.", Program.BeyondTheList(45, 40, 33));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_one_line_writes_nothing_and_ends_with_3()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // Held until the test returns, so Main finds the folder taken.
        using var first = DataFolderLock.Take(data, out _, out _);
        // Taken after the lock, so whatever the lock itself leaves in the folder is in both lists.
        var before = Directory.GetFileSystemEntries(data).Select(e => (e, new FileInfo(e).Length, File.GetLastWriteTimeUtc(e))).ToList();

        // Both a reset and a run are asked for, and neither may touch the folder once the lock is
        // refused.
        var (code, stdout, stderr) = Capture(() => Program.Main(["--data-dir", data, "--reset-progress", "--frames", "1"]));

        Assert.Equal(3, code);
        Assert.Equal("", stdout);
        Assert.Equal($"Stitchwork is already running with the data folder {data}.", stderr.TrimEnd());
        Assert.Equal(before, Directory.GetFileSystemEntries(data).Select(e => (e, new FileInfo(e).Length, File.GetLastWriteTimeUtc(e))));
    }

    [Fact]
    public void Resetting_the_progress_names_each_save_file_before_deleting_it()
    {
        var progress = new PlayerProgress { Level = 7 };
        PlayerProgressHelper.SavePlayerProgress(progress);
        File.WriteAllText(PlayerProgressHelper.UnreadableFilePath, "not a save");
        // Lies beside the saves without being one, so the reset must leave it.
        string keep = Storage.PathOf("analytics.jsonl");
        File.WriteAllText(keep, "{}\n");

        var (ok, stdout, _) = Capture(Program.ResetProgress);

        Assert.True(ok);
        Assert.Equal($"Deleting {PlayerProgressHelper.SaveFilePath}\nDeleting {PlayerProgressHelper.UnreadableFilePath}\n", stdout.Replace("\r", ""));
        Assert.Empty(PlayerProgressHelper.SaveFiles());
        Assert.True(File.Exists(keep));
        // A second reset finds no save files and says so instead of naming any.
        Assert.Equal($"No saved progress in {_folder} to reset.\n", Capture(Program.ResetProgress).Stdout.Replace("\r", ""));
    }

    [Fact]
    public void The_last_runs_log_is_kept_once_and_the_one_before_it_goes()
    {
        string log = Storage.PathOf(Program.LogFileName);
        // With both files present, the older one has to be overwritten by the move.
        File.WriteAllText(log + ".1", "two runs ago");
        File.WriteAllText(log, "last run");
        Program.KeepPreviousLog(log);
        Assert.False(File.Exists(log));
        Assert.Equal("last run", File.ReadAllText(log + ".1"));
        // There is no current log now, and the call must not cost the one already kept.
        Program.KeepPreviousLog(log);
        Assert.Equal("last run", File.ReadAllText(log + ".1"));
    }

    /// <summary>
    /// Swaps the process-wide console writers while the function runs, so callers must not run in
    /// parallel. An exception passes through after the writers are restored, and the captured text
    /// is then lost.
    /// </summary>
    internal static (T Result, string Stdout, string Stderr) Capture<T>(Func<T> run)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        TextWriter stdout = Console.Out, stderr = Console.Error;
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // Tuple elements are evaluated from left to right, so the function has finished before
            // its output is read.
            return (run(), output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }
}
