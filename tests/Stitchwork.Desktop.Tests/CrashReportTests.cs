/*
 * Hands one exception to CrashReport twice and checks what reaches the terminal, the log file and
 * the game's components. The report runs inside ProgramTests.Capture with a log sink of its own,
 * so the exception is not recorded in the base class's sink, which must hold no errors at the end.
 */
using Stitchwork.Engine;

namespace Stitchwork.Desktop.Tests;

public sealed class CrashReportTests : EngineStateTest
{
    private sealed class SavesOnQuit : Behaviour
    {
        public int Saves;
        protected override void OnApplicationQuit() => Saves++;
    }

    [Fact]
    public void A_crash_is_one_line_naming_the_log_the_trace_in_the_log_and_the_game_told_to_save()
    {
        string folder = Directory.CreateTempSubdirectory("stitchwork-crash").FullName;
        try
        {
            var game = new SceneObject("Game").AddComponent<SavesOnQuit>();
            Host.Step();
            string logPath = Path.Combine(folder, Program.LogFileName);
            Exception thrown;
            // Throwing gives the exception its stack trace; one merely constructed has none, and
            // the search for this method's name in the log would fail.
            try { throw new InvalidOperationException("the loom jammed"); }
            catch (InvalidOperationException e) { thrown = e; }

            var (code, stdout, stderr) = ProgramTests.Capture(() =>
            {
                // Both are disposed as the lambda returns, the crash report first, so the log is
                // closed before the test reads it.
                using var log = new ConsoleLogSink(logPath, terminalLines: false);
                using var crash = new CrashReport(log, logPath);
                int first = crash.Report(thrown);
                // The repeat must not save again: the count below stays at 1.
                crash.Report(thrown);
                return first;
            });

            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            Assert.Equal($"Stitchwork stopped on an unexpected error; the details are in {logPath}", stderr.TrimEnd());
            string written = File.ReadAllText(logPath);
            Assert.Contains("error: Stitchwork stopped on an exception nobody caught: System.InvalidOperationException: the loom jammed", written);
            Assert.Contains(nameof(A_crash_is_one_line_naming_the_log_the_trace_in_the_log_and_the_game_told_to_save), written);
            Assert.Equal(1, game.Saves);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
