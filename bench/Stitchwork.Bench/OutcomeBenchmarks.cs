using System.Numerics;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Bench;

/// <summary>
/// What the outcome adds to a frame, with the shipped thread and rope templates: a cutter's check at
/// a loop close among many finished threads, and frames in which cut threads lie as falling ropes.
/// </summary>
public static class OutcomeBenchmarks
{
    public static void Run()
    {
        BenchScene.Start();
        BenchScene.Step(30);

        var level = new SceneObject("Bench level");
        var threads = new List<ThreadController>();
        for (int i = 0; i < 60; i++)
        {
            float x = -3f + (i % 10) * 0.6f, z = -3f + (i / 10) * 1.2f;
            threads.Add(Stitch(level, new Vector3(x, 0.05f, z), new Vector3(x + 0.3f, 0.05f, z + 1f)));
        }
        var cutter = new SceneObject("Cutter");
        cutter.SetActive(false);
        cutter.Transform.Position = new Vector3(0f, 0f, 6f);
        var obstacle = cutter.AddComponent<Obstacle>();
        obstacle.TriggerCollider = cutter.AddComponent<BoxCollider>();
        obstacle.TriggerCollider.Size = new Vector3(0.8f, 1f, 2.6f);
        cutter.SetActive(true);
        BenchScene.Step(2);
        Measure.Run("loop close: one cutter's check among 60 finished threads", 100_000, obstacle.CheckRange);

        Measure.Run("frame: 60 finished threads at rest", 20_000, () => FrameLoop.Step(BenchScene.FrameTime));
        for (int i = 0; i < 10; i++) threads[i].CutThread();
        BenchScene.Step(1);
        Console.WriteLine($"{"  ropes after cutting 10 threads",-58} {Scene.Active.FindAll<ThreadCutController>().Count,12}");
        Measure.Run("frame: 50 threads and 20 ropes falling", 600, () => FrameLoop.Step(BenchScene.FrameTime));
        Measure.Run("frame: 50 threads and 20 ropes at rest", 20_000, () => FrameLoop.Step(BenchScene.FrameTime));

        Directory.Delete(Storage.DataFolder, recursive: true);
        EngineState.Reset();
    }

    /// <summary>A finished stitch between two hole points, the thread laid above the cloth as the level controller lays it.</summary>
    internal static ThreadController Stitch(SceneObject level, Vector3 from, Vector3 to)
    {
        var thread = SceneObject.Instantiate(AssetsConfiguration.instance.ThreadTemplate!, level.Transform);
        var a = new SceneObject("From").Transform;
        a.Position = from;
        var b = new SceneObject("To").Transform;
        b.Position = to;
        var up = 0.1f * Vector3.UnitY;
        thread.AddNewPoint(a, Vector3.Zero, false);
        thread.AddNewPoint(a, up, false);
        thread.AddNewPoint(b, up, false);
        thread.AddNewPoint(b, Vector3.Zero, true);
        return thread;
    }
}
