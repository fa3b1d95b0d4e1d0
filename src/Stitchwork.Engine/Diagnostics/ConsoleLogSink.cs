using System.Text;

namespace Stitchwork.Engine;

/// <summary>
/// Writes every line to stderr, and to a file when one is given. It never throws: a log that
/// stopped the game would lose the player's progress along with it. A file that cannot be
/// written (a full disk, a symbolic link in its place) is given up with one line on stderr.
/// </summary>
public sealed class ConsoleLogSink : ILogSink, IDisposable
{
    private readonly string? _filePath;
    private FileStream? _file;

    public ConsoleLogSink(string? filePath = null)
    {
        _filePath = filePath;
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
        _file = file;
    }

    public void Line(string text) => Write(text);
    public void Warning(string text) => Write("warning: " + text);
    public void Error(string text) => Write("error: " + text);

    private void Write(string text)
    {
        WriteToStderr(text);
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
