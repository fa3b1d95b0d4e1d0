using System.Numerics;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Bench;

/// <summary>
/// A frame of play in the shipped gameplay scene and first level, with the pointer held and swaying
/// over the table: the pointer and hole casts, the needle following, and (once a hole is picked)
/// the thread's free end and its tube rebuilt every frame.
/// </summary>
public static class SewingBenchmarks
{
    private const int Frames = 20_000;

    public static void Run()
    {
        var input = BenchScene.Start();
        BenchScene.Step(30);

        // A press away from the holes starts the level; the needle comes to the pointer.
        input.Press(OnScreen(new Vector3(0f, 0f, -4f)));
        BenchScene.Step(30);
        var level = GameManager.instance.currentLevel!;
        var left = OnScreen(new Vector3(-1.5f, 0f, -4f));
        var right = OnScreen(new Vector3(1.5f, 0f, -4f));
        int frame = 0;
        void Sway()
        {
            input.MoveTo(++frame % 2 == 0 ? left : right);
            FrameLoop.Step(BenchScene.FrameTime);
        }
        Measure.Run("frame: pointer held, needle following", Frames, Sway);

        // Pick the first hole: the pointer on it, where the needle's tip follows.
        input.MoveTo(OnScreen(level.AllHoles[0].Transform.Position));
        BenchScene.Step(60);
        Console.WriteLine($"{"  threads in the level after the pick",-58} {Scene.Active.FindAll<ThreadController>().Count,12}");
        Measure.Run("frame: sewing, a thread following the needle's eye", Frames, Sway);

        Directory.Delete(Storage.DataFolder, recursive: true);
        EngineState.Reset();
    }

    /// <summary>The screen point at which a spot of the cloth shows.</summary>
    private static Vector2 OnScreen(Vector3 spot)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(spot.X, LevelManager.HoleHeight, spot.Z));
        return new Vector2(s.X, s.Y);
    }
}
