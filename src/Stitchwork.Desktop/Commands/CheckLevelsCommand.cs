using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Desktop;

/// <summary>
/// <c>stitchwork check-levels [DIR | --daily DAYS] [--expect FILE] [--plot FILE.png]</c>: plans and plays every level headless and
/// prints the table; with --expect, compares it with a stored table and names the levels that
/// changed. Exit code 0 only when every level is won, none measures more than a tier from the
/// tier its designer meant (and, with --expect, nothing changed). It
/// opens no window and touches no player's data folder.
/// </summary>
public static class CheckLevelsCommand
{
    public const string Name = "check-levels";

    /// <summary>
    /// Checks the levels of <paramref name="folder"/>, or the daily puzzles of <paramref name="dailyDays"/>
    /// days from <paramref name="firstDay"/> (today when not given) on, or the listed levels, and compares them with <paramref name="expectFile"/> when given.
    /// </summary>
    /// <summary>The largest --expect table read; the shipped one is under 4 KB.</summary>
    private const int MaxTableBytes = 4 << 20;

    public static int Run(string? folder, int dailyDays, string? expectFile, TextWriter output, TextWriter errors, DateOnly? firstDay = null, string? plotFile = null,
        string? code = null, TextReader? input = null)
    {
        if ((folder is not null ? 1 : 0) + (dailyDays > 0 ? 1 : 0) + (code is not null ? 1 : 0) > 1)
        {
            errors.WriteLine("One of a folder of levels, --daily or --code, not more; see check-levels --help.");
            return 2;
        }
        List<LevelCheckRow>? coded = null;
        if (code is not null)
        {
            if (code == "-") code = ReadCode(input ?? Console.In);
            coded = LevelCheck.CheckCode(code, out string problem);
            if (coded is null)
            {
                errors.WriteLine(problem);
                return 2;
            }
        }
        List<LevelCheckRow>? expected = null;
        if (expectFile is not null)
        {
            // A table is a few kilobytes: a device or a pipe given by mistake is refused, not read without end.
            var target = new FileInfo(expectFile).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? expectFile;
            var read = DataFile.ReadCarefully(target, MaxTableBytes);
            string error = read.Why;
            expected = read.Outcome == DataFileOutcome.Read ? LevelCheckRow.Parse(System.Text.Encoding.UTF8.GetString(read.Bytes), out error) : null;
            if (expected is null)
            {
                errors.WriteLine($"{expectFile}: {error}");
                return 2;
            }
        }

        var rows = coded ?? (dailyDays > 0 ? LevelCheck.CheckDaily(firstDay ?? WallClock.Today, dailyDays)
            : folder is null ? LevelCheck.CheckListed() : LevelCheck.CheckFolder(folder));
        output.Write(LevelCheckRow.Format(rows));
        if (plotFile is not null && !ScorePlot.Write(rows, plotFile)) errors.WriteLine($"{plotFile}: the plot could not be written.");
        int won = rows.Count(r => r.IsWon);
        // Notes start with '#', so that the printed table can be stored as it is for --expect.
        output.WriteLine($"# {won} of {Counted.Of(rows.Count, "level")} won");
        var drifting = rows.FindAll(r => r.Drifts);
        foreach (var row in drifting)
            output.WriteLine($"# {row.Level} is meant as tier {row.GradeCells[7]} but measures tier {row.GradeCells[6]}: more than one apart");
        bool same = expected is null || Compare(rows, expected, expectFile!, output);
        bool replayWins = true;
        if (coded is not null && LevelCheck.ReplayProblem(code!, out bool carries) is var wrong && carries)
        {
            output.WriteLine(wrong is null ? "# the code's solve wins the level" : $"# the code's solve does not win: {wrong}");
            replayWins = wrong is null;
        }
        return replayWins && won == rows.Count && rows.Count > 0 && drifting.Count == 0 && same ? 0 : 1;
    }

    /// <summary>A code from standard input, read no further than a code can be long: ten megabytes piped in are refused, not held.</summary>
    private static string ReadCode(TextReader input)
    {
        var buffer = new char[PuzzleCode.MaxLength + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = input.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        return new string(buffer, 0, read);
    }

    /// <summary>Names every level whose frames, sewing or result differ from the stored table, and those only one side has.</summary>
    private static bool Compare(List<LevelCheckRow> rows, List<LevelCheckRow> expected, string file, TextWriter output)
    {
        var changed = new List<string>();
        foreach (var row in rows)
        {
            var before = expected.Find(e => e.Level == row.Level);
            if (before is null) changed.Add($"{row.Level}: not in {file}");
            else if (row.ChangesFrom(before) is { Length: > 0 } changes) changed.Add($"{row.Level}: {changes}");
        }
        foreach (var before in expected)
            if (!rows.Exists(r => r.Level == before.Level)) changed.Add($"{before.Level}: in {file} but not checked");
        if (changed.Count == 0)
        {
            output.WriteLine($"# every level as in {file}");
            return true;
        }
        output.WriteLine($"# {changed.Count} level{(changed.Count == 1 ? "" : "s")} differ{(changed.Count == 1 ? "s" : "")} from {file}:");
        foreach (var line in changed) output.WriteLine("#   " + line);
        return false;
    }
}
