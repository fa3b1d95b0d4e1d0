using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// Sends Raylib's own warnings and errors (a shader that does not compile, a missing sound
/// device) to the game's log, so they land in the log file beside the game's lines.
/// </summary>
public static class RaylibLog
{
    /// <summary>
    /// Set while Raylib's warnings are details of a call whose outcome the game reports itself; per
    /// thread, since the sound device opens on a worker while the window opens on the main thread.
    /// </summary>
    [ThreadStatic]
    private static bool _detail;

    /// <summary>
    /// Runs <paramref name="call"/> with Raylib's warnings logged as plain lines (the log file keeps
    /// them, the terminal does not), for a call whose outcome the caller says in one clear line.
    /// </summary>
    public static void AsDetail(Action call)
    {
        _detail = true;
        try
        {
            call();
        }
        finally
        {
            _detail = false;
        }
    }
    /// <summary>
    /// Raylib's lines go to the log from here on, its info lines too (the display, the GL driver,
    /// renderer and version: what a bug report needs) until <see cref="WarningsOnly"/>.
    /// </summary>
    public static unsafe void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Once the window is open, only Raylib's warnings and errors: its info lines on every texture and mesh are noise.</summary>
    public static void WarningsOnly() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>The info lines kept in every log: Raylib's version, the platform, the display, and the GL driver, renderer and version.</summary>
    private static bool Describes(string text) =>
        text.Contains("Initializing raylib") || text.Contains("PLATFORM:") || text.Contains("> Display size")
        || text.Contains("> Vendor:") || text.Contains("> Renderer:") || text.Contains("> Version:") || text.Contains("> GLSL:");

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Write(int level, sbyte* format, sbyte* arguments)
    {
        // An exception that reached native code here would end the process on the spot, unsaved.
        try
        {
            string text = "Raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)arguments);
            if (level >= (int)TraceLogLevel.Error) Log.Error(text);
            else if (level == (int)TraceLogLevel.Warning && !_detail) Log.Warning(text);
            else if (level == (int)TraceLogLevel.Info && !Describes(text)) Log.Debug(text);
            else Log.Line(text);
        }
        catch (Exception e)
        {
            try { Console.Error.WriteLine("A Raylib log line was dropped: " + e.Message); }
            catch (IOException) { }
        }
    }
}
