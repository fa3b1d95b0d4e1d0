using System.Text;

namespace Stitchwork.Engine;

/// <summary>
/// Writes every line to a file when one is given; the terminal (stderr) gets the warnings and
/// errors, and the plain lines too when asked for (or when there is no file). It never throws: a log that
/// stopped the game would lose the player's progress along with it. A file that cannot be
/// written (a full disk, a symbolic link in its place) is given up with one line on stderr.
/// </summary>
public sealed class ConsoleLogSink : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private readonly string? _filePath;
    private readonly bool _terminalLines;
    private FileStream? _file;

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

    public void Line(string text) => Write(text, _terminalLines);
    public void Warning(string text) => Write("warning: " + text, true);
    public void Error(string text) => Write("error: " + text, true);

    /// <summary>
    /// A line for the file, and for the terminal when <paramref name="terminal"/> says so: the one
    /// line that says why the program ends, or a crash's trace whose summary the terminal gets apart.
    /// Without a file every line goes to the terminal.
    /// </summary>
    public void Write(string text, bool terminal)
    {
        // Lines may come from another thread than the game's (the start-up check, the signal handlers).
        lock (_lock)
        {
            if (terminal || _file is null) WriteToStderr(text);
            if (_file is null) return;
            try
            {
                _file.Write(Encoding.UTF8.GetBytes(text + "\n"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GiveUpFile(e);
            }
        }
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
