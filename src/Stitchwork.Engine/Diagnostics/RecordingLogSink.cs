namespace Stitchwork.Engine;

/// <summary>Keeps every line in order, for tests to read; routine (debug) lines among the plain ones.</summary>
public sealed class RecordingLogSink : ILogSink
{
    public List<string> Lines { get; } = new();
    public List<string> Warnings { get; } = new();
    public List<string> Errors { get; } = new();

    public void Debug(string text) => Lines.Add(text);
    public void Line(string text) => Lines.Add(text);
    public void Warning(string text) => Warnings.Add(text);
    public void Error(string text) => Errors.Add(text);

    /// <summary>
    /// Empties the lists in place, so a reference taken earlier sees them emptied too.
    /// </summary>
    public void Clear()
    {
        Lines.Clear();
        Warnings.Clear();
        Errors.Clear();
    }
}
