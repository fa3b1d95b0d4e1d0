using System.Diagnostics;
using Raylib_cs;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Desktop;

/// <summary>
/// What drawing the game costs at the still menu and during play: the menu drawn frame after frame
/// with no one at the controls, then the bot sewing, each at a fixed step with no frame cap, the
/// process's CPU time (every thread: under a software GL most of a frame is the driver's) measured
/// over a run of frames. One frame of each is written to the data folder for the bare Raylib
/// program under bench/, which draws it the plain way so the two can be compared.
/// </summary>
public static class DrawBench
{
    public const string MenuFileName = "frame-menu.json";

    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 600;
    private const float Step = 1f / 60f;

    public static int Run(int frames)
    {
        Raylib.SetTargetFPS(0);
        using var renderer = new SceneRenderer(AssetDatabase.ContentFolder);
        renderer.Load();
        int measured = frames > 0 ? frames : MeasuredFrames;
        Input.Source = new ScriptedInput();
        Measure("game at the menu", null, renderer, measured, MenuFileName);
        var bot = new LevelBot();
        Input.Source = bot;
        Measure("game", bot, renderer, measured, FrameDump.FileName);
        return 0;
    }

    private static void Measure(string name, LevelBot? bot, SceneRenderer renderer, int frames, string dumpName)
    {
        for (int i = 0; i < WarmupFrames; i++) Frame(bot, renderer, i == WarmupFrames - 1 ? dumpName : null);
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(bot, renderer, null);
        wall.Stop();
        process.Refresh();
        double cpuPerFrame = (process.TotalProcessorTime - cpu).TotalMilliseconds / frames;
        Console.WriteLine($"{name}: {cpuPerFrame:F3} ms process CPU per frame, {wall.Elapsed.TotalMilliseconds / frames:F3} ms wall, " +
                          $"{frames} frames, resident {process.WorkingSet64 / (1024.0 * 1024.0):F0} MiB");
    }

    private static void Frame(LevelBot? bot, SceneRenderer renderer, string? dumpName)
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        bot?.Tick();
        FrameLoop.BeginFrame(Step);
        Raylib.BeginDrawing();
        TableBackdrop.Draw(Screen.Width, Screen.Height);
        renderer.Draw();
        Raylib.EndDrawing();
        if (dumpName is not null) FrameDump.Write(Storage.PathOf(dumpName), SceneRenderer.TowardLight, renderer.Shadows.LightView, renderer.Shadows.LightProjection);
        FrameLoop.EndFrame();
    }
}
