namespace Stitchwork.Engine;

/// <summary>Where log lines go: stderr and a file on Desktop, a recording list in tests.</summary>
public interface ILogSink
{
    void Line(string text);
    void Warning(string text);
    void Error(string text);
}
