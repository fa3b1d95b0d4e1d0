using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Bench;

/// <summary>
/// Frames of the shipped gameplay scene on each screen (menu, HUD with the tutorial hand cycling,
/// win panel), and the cost of opening a popup over the HUD and closing it again.
/// </summary>
public static class UIBenchmarks
{
    private const int Frames = 20_000;

    public static void Run()
    {
        BenchScene.Start();
        Step(60);
        Measure.Run("frame: menu screen", Frames, Frame);

        var game = GameManager.instance;
        game.StartFirstLevel();
        Step(60);
        Measure.Run("frame: HUD, tutorial overlays and hand cycling", Frames, Frame);

        var flow = GUIManager.instance!;
        Measure.Run("pause popup opened over the HUD and closed (one call each)", 2_000, () =>
        {
            flow.OpenPausePanel();
            flow.ClosePausePanel();
        });
        Step(60);

        game.OnLevelWin();
        Step(300);
        Measure.Run("frame: win panel", Frames, Frame);

        Directory.Delete(Storage.DataFolder, recursive: true);
        EngineState.Reset();
    }

    private static void Frame() => FrameLoop.Step(BenchScene.FrameTime);

    private static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }
}
