/*
 * Packs a solve into a level's puzzle code and lets the check-levels command play it, expecting a
 * win for an honest solve and a reported failure for a tampered one. CodeWithSolve plans the loops
 * for a listed level and hands them to a function that turns them into a replay; Sewn is the
 * honest one, and the tampered ones build on it. The last test takes the same kind of replay
 * through the data folder and the code command's --best option.
 */
using System.Numerics;
using Stitchwork.Engine;
using Stitchwork.Game;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Desktop.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class ReplayCodeTests
{
    /// <summary>The code of the list's level <paramref name="number"/> carrying a solve made by <paramref name="solve"/> from the planner's loops.</summary>
    private static string CodeWithSolve(int number, Func<IReadOnlyList<int[]>, SewingReplay> solve) => CodeWithSolve(number, solve, out _);

    /// <summary>
    /// Loads the game's content itself, as no Program.Main call has done so yet, and resets the
    /// engine at the end so that the command run next does not start on what is left over. The
    /// level number counts from 1.
    /// </summary>
    private static string CodeWithSolve(int number, Func<IReadOnlyList<int[]>, SewingReplay> solve, out SewingReplay replay)
    {
        EngineState.Reset();
        GameBoot.Register();
        ContentCheck.Run();
        // Read back from its code, the level lists its pieces and holes as play will.
        var level = PuzzleCode.Read(PuzzleCode.Of(LevelsConfiguration.instance.AllLevels[number - 1]), out string problem) ?? throw new InvalidOperationException(problem);
        var loops = SewingPlanner.Plan(new SewingState(LevelDescription.Of(level)), new Vector2(0f, -4f), out string why) ?? throw new InvalidOperationException(why);
        replay = solve(loops);
        string code = PuzzleCode.Of(level, replay);
        EngineState.Reset();
        return code;
    }

    /// <summary>Each loop sewn hole by hole and closed on its first, a second apart.</summary>
    private static SewingReplay Sewn(IReadOnlyList<int[]> loops)
    {
        var replay = new SewingReplay();
        float t = 0f;
        // The clock runs on from one loop to the next. Loops of holes 4, 7, 9 and then 2, 3 give
        // touches on 4, 7, 9, 4 at seconds 1 to 4 and on 2, 3, 2 at seconds 5 to 7.
        foreach (var loop in loops)
            foreach (int hole in loop.Append(loop[0])) replay.Add(new ReplayStep(t += 1f, ReplayMove.Touch, hole));
        return replay;
    }

    private static (int Code, string Output, string Errors) Check(string code) => ProgramTests.Capture(() => Program.Main(["check-levels", "--code", code]));

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(40)]
    public void A_code_with_a_solve_is_checked_to_win_and_a_tampered_solve_is_shown_to_fail(int number)
    {
        var (code, output, errors) = Check(CodeWithSolve(number, Sewn));
        // The message carries both streams, since the reason for a solve that fails is printed on
        // stdout.
        Assert.True(code == 0, errors + output);
        Assert.Contains("# the code's solve wins the level", output);

        // The last loop left open, a hole the level lacks, a loop undone at the end: each refused or unwon, never a crash.
        foreach (var tamper in new Func<IReadOnlyList<int[]>, SewingReplay>[]
        {
            loops => Sewn(loops.Take(loops.Count - 1).ToList()),
            loops => { var r = Sewn(loops); r.Add(new ReplayStep(r.Seconds + 1f, ReplayMove.Touch, 999)); return r; },
            loops => { var r = Sewn(loops); r.Add(new ReplayStep(r.Seconds + 1f, ReplayMove.UndoLoop)); return r; },
        })
        {
            var (tamperedCode, tamperedOutput, _) = Check(CodeWithSolve(number, tamper));
            // The code itself still reads well and only its solve fails, so this is 1 and not the
            // 2 of a damaged code.
            Assert.Equal(1, tamperedCode);
            Assert.Contains("# the code's solve does not win: ", tamperedOutput);
        }
    }

    [Fact]
    public void The_best_win_kept_in_the_data_folder_exports_as_a_code_whose_solve_wins()
    {
        // Only the replay is wanted here; the code is made again by the command under test.
        CodeWithSolve(3, Sewn, out var replay);
        string data = Path.Combine(Path.GetTempPath(), "stitchwork-replays-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // The folder is still empty, so the export has to refuse before a win is put there.
            var (none, _, noneErrors) = ProgramTests.Capture(() => Program.Main(["code", "--level", "3", "--best", "--data-dir", data]));
            Assert.Equal(2, none);
            Assert.Equal("No win of level3 is kept in replays yet: win it first.", noneErrors.Trim());
            // Written by hand in the file's tab-separated form, with the level's name first and
            // the replay's text last; a change to that form must be made here too.
            File.WriteAllText(Path.Combine(data, BestReplays.FileName), $"level3\t2\t{replay.ToText()}\n");
            var (exit, code, errors) = ProgramTests.Capture(() => Program.Main(["code", "--level", "3", "--best", "--data-dir", data]));
            Assert.True(exit == 0, errors);
            var (checkedCode, output, _) = Check(code.Trim());
            Assert.Equal(0, checkedCode);
            Assert.Contains("# the code's solve wins the level", output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
