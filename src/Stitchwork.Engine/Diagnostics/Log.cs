namespace Stitchwork.Engine;

/// <summary>The game's log: routine lines (debug), plain lines and warnings. Errors are for exceptions the engine caught.</summary>
public static class Log
{
    public static ILogSink Sink { get; set; } = new ConsoleLogSink();

    public static void Debug(string text) => Sink.Debug(text);
    public static void Line(string text) => Sink.Line(text);
    public static void Warning(string text) => Sink.Warning(text);
    public static void Error(string text) => Sink.Error(text);

    /// <summary>Reports an exception thrown by a component hook; the frame goes on.</summary>
    public static void Exception(Exception exception, Component? source, string hook)
    {
        string where = source is null ? hook : $"{source.GetType().Name}.{hook} on '{source.SceneObject.Name}'";
        Sink.Error($"Exception in {where}: {exception}");
    }
}
