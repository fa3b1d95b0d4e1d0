using System.Diagnostics;
using Raylib_cs;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Desktop;

/// <summary>
/// What drawing the game costs during play: the bot sews at a fixed step with no frame cap, and the
/// process's CPU time (every thread: under a software GL most of a frame is the driver's) is
/// measured over a run of frames. One frame from the middle of play is written to the data folder
/// for the bare Raylib program under bench/, which draws it the plain way so the two can be compared.
/// </summary>
public static class DrawBench
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 600;
    private const float Step = 1f / 60f;

    public static int Run(int frames)
    {
        Raylib.SetTargetFPS(0);
        var bot = new LevelBot();
        Input.Source = bot;
        using var renderer = new SceneRenderer(AssetDatabase.ContentFolder);
        renderer.Load();
        for (int i = 0; i < WarmupFrames; i++) Frame(bot, renderer, i == WarmupFrames - 1);

        int measured = frames > 0 ? frames : MeasuredFrames;
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < measured; i++) Frame(bot, renderer, dump: false);
        wall.Stop();
        process.Refresh();
        double cpuPerFrame = (process.TotalProcessorTime - cpu).TotalMilliseconds / measured;
        Console.WriteLine($"game: {cpuPerFrame:F3} ms process CPU per frame, {wall.Elapsed.TotalMilliseconds / measured:F3} ms wall, " +
                          $"{measured} frames, resident {process.WorkingSet64 / (1024.0 * 1024.0):F0} MiB");
        return 0;
    }

    private static void Frame(LevelBot bot, SceneRenderer renderer, bool dump)
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        bot.Tick();
        FrameLoop.BeginFrame(Step);
        Raylib.BeginDrawing();
        TableBackdrop.Draw(Screen.Width, Screen.Height);
        renderer.Draw();
        Raylib.EndDrawing();
        if (dump) FrameDump.Write(Storage.PathOf(FrameDump.FileName), SceneRenderer.TowardLight, renderer.Shadows.LightView, renderer.Shadows.LightProjection);
        FrameLoop.EndFrame();
    }
}
