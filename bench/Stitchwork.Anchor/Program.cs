using System.Diagnostics;
using Raylib_cs;

namespace Stitchwork.Anchor;

/// <summary>
/// What a plain Raylib program pays on this machine, for the game to be measured against:
/// <c>window</c> opens a window with the game's flags and presents one frame; <c>draw FILE [FRAMES] [--shadows]</c>
/// draws a frame the game wrote with --bench-draw, over and over, with one Lambert light (and with
/// the game's shadow passes, redrawn every frame);
/// <c>still WIDTH HEIGHT</c> presents the same plain frame 60 times a second until it is ended, as a
/// program that draws whether or not anything changed.
/// </summary>
public static class Program
{
    /// <summary>The game's window flags, so both pay the same for the window and its multisampling.</summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;

    public static int Main(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        switch (args)
        {
            case ["window"]:
                return Window();
            case ["draw", var file, .. var rest] when rest is [] or ["--shadows"]:
                return DumpedFrame.Run(file, 600, rest is ["--shadows"]);
            case ["draw", var file, var frames, .. var rest] when int.TryParse(frames, out int n) && n > 0 && rest is [] or ["--shadows"]:
                return DumpedFrame.Run(file, n, rest is ["--shadows"]);
            case ["still", var w, var h] when int.TryParse(w, out int width) && int.TryParse(h, out int height):
                return Still(width, height);
            default:
                Console.Error.WriteLine("Usage: stitchwork-anchor window | draw FILE [FRAMES] [--shadows] | still WIDTH HEIGHT");
                return 2;
        }
    }

    private static int Window()
    {
        Raylib.SetConfigFlags(Flags);
        Raylib.InitWindow(540, 960, "Anchor");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(196, 140, 92, 255));
        Raylib.EndDrawing();
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"first frame at {ms:F0}");
        Raylib.CloseWindow();
        return 0;
    }

    private static int Still(int width, int height)
    {
        Raylib.SetConfigFlags(Flags);
        Raylib.InitWindow(width, height, "Anchor");
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(196, 140, 92, 255));
            Raylib.DrawRectangle(width / 4, height / 4, width / 2, height / 2, new Color(120, 170, 220, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
