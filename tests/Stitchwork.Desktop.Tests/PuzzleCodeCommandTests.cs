/*
 * Turns levels into puzzle codes and feeds them back through the level check, which must give the
 * same result as checking the level directly. Bad codes, and codes that need a template the
 * content lacks, must end in exit code 2 with one line of explanation. Commands go through
 * Program.Main under ProgramTests.Capture, while the comparisons call LevelCheck directly to get
 * whole results.
 */
using Stitchwork.Game;

namespace Stitchwork.Desktop.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class PuzzleCodeCommandTests
{
    private static (int Code, string Output, string Errors) Run(params string[] args) => ProgramTests.Capture(() => Program.Main(args));

    /// <summary>
    /// Fails the calling test with the command's own stderr as the message, so a code that could
    /// not be made is not mistaken for a bad one.
    /// </summary>
    private static string CodeOf(params string[] args)
    {
        var (code, output, errors) = Run(["code", .. args]);
        Assert.True(code == 0, errors);
        return output.Trim();
    }

    [Fact]
    public void Every_shipped_level_and_some_days_play_from_their_codes_as_they_do_themselves_at_both_frame_rates()
    {
        var listed = LevelCheck.CheckListed();
        int longest = 0;
        for (int i = 0; i < listed.Count; i++)
        {
            // Levels are numbered from 1, the results from 0.
            string code = LevelCheck.CodeOf(i + 1, null, null, out string problem) ?? throw new InvalidOperationException(problem);
            longest = Math.Max(longest, code.Length);
            var decoded = LevelCheck.CheckCode(code, out problem)?[0] ?? throw new InvalidOperationException(problem);
            // The Level value is taken over from the decoded result, so the comparison covers
            // everything but that.
            Assert.Equal(listed[i] with { Level = decoded.Level }, decoded);
        }
        Assert.True(longest < 400, $"the longest code is {longest} letters");
        foreach (var day in new[] { new DateOnly(2027, 1, 4), new DateOnly(2027, 3, 13), new DateOnly(2028, 2, 29) })
        {
            string code = CodeOf("--daily", day.ToString("yyyy-MM-dd"));
            var decoded = LevelCheck.CheckCode(code, out string problem)?[0] ?? throw new InvalidOperationException(problem);
            Assert.Equal(LevelCheck.CheckDaily(day, 1)[0] with { Level = decoded.Level }, decoded);
        }
    }

    [Fact]
    public void A_damaged_code_is_one_line_and_exit_2()
    {
        string code = CodeOf("--level", "3");
        int middle = code.Length / 2;
        // Changes exactly one letter and keeps the length; an 'A' becomes 'B' because replacing it
        // with 'A' would change nothing.
        string changed = code[..middle] + (code[middle] == 'A' ? 'B' : 'A') + code[(middle + 1)..];
        // Where the cut falls decides the message: 20 letters off the end is damage, while only
        // the first five letters left is a code cut short.
        foreach (var (bad, says) in new[]
        {
            (changed, "damaged"), (code[..(code.Length - 20)], "damaged"), (code[..5], "cut short"),
            ("SW9:" + code[4..], "format 9"), ("   ", "empty"), ("hello", "not a puzzle code"),
        })
        {
            var (exit, _, errors) = Run("check-levels", "--code", bad);
            Assert.Equal(2, exit);
            Assert.Contains(says, errors);
            Assert.Single(errors.TrimEnd().Split('\n'));
        }
        // 10 << 20 is 10,485,760 letters, handed over as the input that the code "-" reads from.
        var huge = new StringReader(new string('A', 10 << 20));
        var output = new StringWriter();
        var errorsOfHuge = new StringWriter();
        Assert.Equal(2, CheckLevelsCommand.Run(null, 0, null, output, errorsOfHuge, code: "-", input: huge));
        Assert.Single(errorsOfHuge.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public void A_code_naming_a_template_the_game_lacks_says_so_in_one_line()
    {
        // Made while the shipped content is still in use, so the code itself is good and only the
        // later check lacks the template.
        string code = CodeOf("--level", "1");
        string content = Path.Combine(Path.GetTempPath(), "stitchwork-code-" + Guid.NewGuid().ToString("N"));
        string shipped = Stitchwork.Engine.AssetDatabase.ContentFolder;
        try
        {
            Stitchwork.Tests.ShippedContent.CopyTo(content);
            File.Delete(Path.Combine(content, "templates", "cloth-square.json"));
            var (exit, _, errors) = Run("check-levels", "--content", content, "--code", code);
            Assert.Equal(2, exit);
            Assert.Equal("The puzzle code names the template 'cloth-square', which this game does not have.", errors.Trim());
        }
        finally
        {
            // The folder is process-wide, and the copy it may point to is deleted next.
            Stitchwork.Engine.AssetDatabase.ContentFolder = shipped;
            Directory.Delete(content, recursive: true);
        }
    }
}
