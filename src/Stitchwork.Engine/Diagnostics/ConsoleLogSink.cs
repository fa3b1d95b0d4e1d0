using System.Text;

namespace Stitchwork.Engine;

/// <summary>
/// Writes every line to a file when one is given, each with its time and level; the terminal
/// (stderr) gets the warnings and errors, and the plain lines too when asked for (or when there is
/// no file). Routine lines (debug) are written only when asked for, to both. A file that grows past
/// <see cref="MaxFileBytes"/> is kept beside as ".1" and started afresh. It never throws: a log that
/// stopped the game would lose the player's progress along with it. A file that cannot be
/// written (a full disk, a symbolic link in its place) is given up with one line on stderr.
/// </summary>
public sealed class ConsoleLogSink : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private readonly string? _filePath;
    private readonly bool _terminalLines;
    private FileStream? _file;
    private long _fileBytes;

    /// <summary>The size at which the file is kept as ".1" and started anew, so a long session cannot fill the disk.</summary>
    public const long MaxFileBytes = 8 << 20;

    public ConsoleLogSink(string? filePath = null, bool terminalLines = true)
    {
        _filePath = filePath;
        _terminalLines = terminalLines;
        if (filePath is null) return;
        if (Storage.IsLink(filePath))
        {
            WriteToStderr($"Log file '{filePath}' is a symbolic link and is not followed; logging to stderr only.");
            return;
        }
        try
        {
            _file = Storage.CreateNew(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUpFile(e);
        }
    }

    /// <summary>Logs into a file already open, such as a device that refuses every write.</summary>
    internal ConsoleLogSink(FileStream file, string filePath)
    {
        _filePath = filePath;
        _terminalLines = true;
        _file = file;
    }

    /// <summary>True while the lines reach a file.</summary>
    public bool HasFile => _file is not null;

    public void Debug(string text)
    {
        if (_terminalLines) Write(LogLevel.Debug, text, terminal: true);
    }

    public void Line(string text) => Write(LogLevel.Info, text, _terminalLines);
    public void Warning(string text) => Write(LogLevel.Warning, text, true);
    public void Error(string text) => Write(LogLevel.Error, text, true);

    /// <summary>
    /// An error for the file, and for the terminal as it stands when <paramref name="terminal"/>
    /// says so: the one line that says why the program ends, or a crash's trace whose summary the
    /// terminal gets apart. Without a file every line goes to the terminal.
    /// </summary>
    public void Write(string text, bool terminal) => Write(LogLevel.Error, text, terminal, plainOnTerminal: true);

    /// <summary>The file's form of a line: "2027-01-04 05:12:09.412 warning: text".</summary>
    public static string FileLine(DateTime time, LogLevel level, string text) =>
        $"{time:yyyy-MM-dd HH:mm:ss.fff} {LevelWord(level)}: {text}";

    private static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    private void Write(LogLevel level, string text, bool terminal, bool plainOnTerminal = false)
    {
        // Lines may come from another thread than the game's (the start-up check, the signal handlers).
        lock (_lock)
        {
            if (terminal || _file is null)
                WriteToStderr(plainOnTerminal || level < LogLevel.Warning ? text : $"{LevelWord(level)}: {text}");
            if (_file is null) return;
            try
            {
                if (_fileBytes >= MaxFileBytes) StartAfresh();
                byte[] bytes = Encoding.UTF8.GetBytes(FileLine(DateTime.Now, level, text) + "\n");
                _file!.Write(bytes);
                _fileBytes += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GiveUpFile(e);
            }
        }
    }

    /// <summary>Keeps the full file as ".1" (the one before goes) and goes on in an empty one.</summary>
    private void StartAfresh()
    {
        _file!.Dispose();
        File.Move(_filePath!, _filePath + ".1", overwrite: true);
        _file = Storage.CreateNew(_filePath!);
        _fileBytes = 0;
    }

    private void GiveUpFile(Exception e)
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        WriteToStderr($"Log file '{_filePath}' cannot be written ({e.Message}); logging to stderr only.");
    }

    /// <summary>stderr is the last place a line can go: when even it fails, the line is dropped.</summary>
    private static void WriteToStderr(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }
}
