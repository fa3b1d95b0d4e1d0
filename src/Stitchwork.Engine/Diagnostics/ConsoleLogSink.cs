namespace Stitchwork.Engine;

/// <summary>Writes every line to stderr, and to a file when one is given.</summary>
public sealed class ConsoleLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _file;

    public ConsoleLogSink(string? filePath = null)
    {
        if (filePath is null) return;
        try
        {
            _file = new StreamWriter(filePath, append: false) { AutoFlush = true };
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Log file '{filePath}' cannot be written ({e.Message}); logging to stderr only.");
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"Log file '{filePath}' cannot be written ({e.Message}); logging to stderr only.");
        }
    }

    public void Line(string text) => Write(text);
    public void Warning(string text) => Write("warning: " + text);
    public void Error(string text) => Write("error: " + text);

    private void Write(string text)
    {
        Console.Error.WriteLine(text);
        _file?.WriteLine(text);
    }

    public void Dispose() => _file?.Dispose();
}
