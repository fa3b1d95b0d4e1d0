namespace Stitchwork.Engine;

/// <summary>Where log lines go: stderr and a file on Desktop, a recording list in tests.</summary>
public interface ILogSink
{
    /// <summary>A routine line (a state change, a panel opened), kept only when asked for.</summary>
    void Debug(string text);
    void Line(string text);
    void Warning(string text);
    void Error(string text);
}
