/*
 * Runs the check-levels command inside the test process, through Program.Main, and judges it by
 * exit code and captured text: 0 when the levels are won and match the stored table, 1 when a
 * level differs or cannot be read, 2 for a mistake on the command line. xunit makes a new instance
 * for each test case, so each has its own temporary folder, made in the constructor and deleted in
 * Dispose.
 */
namespace Stitchwork.Desktop.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class CheckLevelsCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stitchwork-check-" + Guid.NewGuid().ToString("N"));

    public CheckLevelsCommandTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The program run as <c>stitchwork check-levels ARGS</c>, its output and errors caught.</summary>
    private static (int Code, string Output, string Errors) Run(params string[] args) =>
        ProgramTests.Capture(() => Program.Main([CheckLevelsCommand.Name, .. args]));

    [Fact]
    public void It_exits_0_only_when_every_level_is_won_as_the_stored_table_says_and_names_a_level_that_changed()
    {
        string levels = Path.Combine(_folder, "levels");
        Directory.CreateDirectory(levels);
        File.Copy(Path.Combine(Stitchwork.Engine.AssetDatabase.ContentFolder, "levels", "level1.json"), Path.Combine(levels, "first.json"));

        // The printed table is also what --expect reads, so this run's output is stored unchanged
        // and must match a second run.
        var (code, table, _) = Run(levels);
        Assert.Equal(0, code);
        Assert.Contains("# 1 of 1 level won", table);
        string expected = Path.Combine(_folder, "expected.txt");
        File.WriteAllText(expected, table);
        Assert.Equal(0, Run(levels, "--expect", expected).Code);

        // Raising one stored frame count by one makes the table disagree in a single number. The
        // report reads stored -> measured, so a measured 300 shows as "301 -> 300".
        var row = Stitchwork.Game.LevelCheckRow.Parse(table, out _)![0];
        File.WriteAllText(expected, Stitchwork.Game.LevelCheckRow.Format([row with { FramesAt20 = row.FramesAt20 + 1 }]));
        var (changedCode, changed, _) = Run(levels, "--expect", expected);
        Assert.Equal(1, changedCode);
        Assert.Contains($"#   first: frames@20 {row.FramesAt20 + 1} -> {row.FramesAt20}", changed);

        // This JSON breaks off after the name. No --expect is given, so the 1 comes from the
        // unreadable level alone.
        File.WriteAllText(Path.Combine(levels, "second.json"), "{ \"name\": ");
        Assert.Equal(1, Run(levels).Code);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--expect")]
    [InlineData("--content")]
    [InlineData("--daily", "0")]
    [InlineData("--daily", "year")]
    [InlineData("a", "b")]
    [InlineData("/no/such/folder")]
    public void A_mistake_on_its_command_line_is_named_in_one_line_with_exit_code_2(params string[] args)
    {
        var (code, _, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// /dev/zero never reaches an end, so a command that tried to read it whole would hang here
    /// instead of failing.
    /// </summary>
    [Fact]
    public void A_device_given_as_the_table_is_refused_unread()
    {
        var (code, _, errors) = Run("--expect", "/dev/zero");
        Assert.Equal((2, "/dev/zero: it is a device, not a file"), (code, errors.TrimEnd()));
    }
}
