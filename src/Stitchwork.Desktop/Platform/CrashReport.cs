using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// How the program ends on an exception nobody caught, on the main thread or any other: the full
/// trace goes to the log file, the game is told it quits so that it saves what it can, and the
/// terminal gets one line naming the log file.
/// </summary>
public sealed class CrashReport : IDisposable
{
    private readonly ConsoleLogSink _log;
    private readonly string _logPath;
    private int _reported;

    public CrashReport(ConsoleLogSink log, string logPath)
    {
        _log = log;
        _logPath = logPath;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Reports <paramref name="exception"/> once and gives the program's exit code.</summary>
    public int Report(Exception exception)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 1) return 1;
        _log.Write("Stitchwork stopped on an exception nobody caught: " + exception, terminal: false);
        try
        {
            // The game's quit hooks write the save; each one is guarded, so one fault stops no other.
            FrameLoop.ApplicationQuit();
        }
        catch (Exception again)
        {
            _log.Write("The progress could not be saved after the crash: " + again, terminal: false);
        }
        Console.Error.WriteLine(_log.HasFile
            ? $"Stitchwork stopped on an unexpected error; the details are in {_logPath}"
            : "Stitchwork stopped on an unexpected error; the details are above.");
        return 1;
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e) =>
        Report(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject.ToString()));

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
}
