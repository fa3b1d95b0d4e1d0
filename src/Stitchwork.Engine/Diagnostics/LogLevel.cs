namespace Stitchwork.Engine;

/// <summary>How much a log line matters, least first: routine lines are debug, shown only when asked for.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
