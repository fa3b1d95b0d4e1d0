/*
 * Times FrameLoop.Step on an empty scene, then with many idle components, then with many running
 * tweens. The empty frame is the baseline: PerItem subtracts it from each loaded frame and divides
 * by the number of items. EngineState is reset between the loads so that neither figure includes
 * the other's objects.
 */
using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Bench;

/// <summary>The frame loop's own cost: per-frame components and running tweens, per frame and per item.</summary>
public static class EngineBenchmarks
{
    /// <summary>
    /// At 1/60 a step, 20,000 steps are about 333 seconds of game time.
    /// </summary>
    private const int Frames = 20_000;
    private const float FrameTime = 1f / 60f;

    private sealed class Idle : Behaviour
    {
        protected override void Update() { }
    }

    public static void Run()
    {
        EngineState.Reset();
        Log.Sink = new RecordingLogSink();
        double empty = Measure.Run("frame: empty scene", Frames, Step);

        const int components = 1_000;
        for (int i = 0; i < components; i++) new SceneObject("Idle" + i).AddComponent<Idle>();
        PerItem($"frame: {components:N0} idle components (empty Update)", components, empty);

        EngineState.Reset();
        Log.Sink = new RecordingLogSink();
        const int tweens = 500;
        for (int i = 0; i < tweens; i++)
        {
            // Long enough to keep running through the whole measurement.
            new SceneObject("Tweened" + i).Transform.TweenPosition(new Vector3(i, 1f, 0f), 1e6f).SetEase(Ease.InOutQuad);
        }
        PerItem($"frame: {tweens} running position tweens", tweens, empty);
        EngineState.Reset();
    }

    private static void Step() => FrameLoop.Step(FrameTime);

    /// <summary>
    /// A frame of 21,000 ns over an empty one of 1,000 ns with 1,000 items gives 20 ns an item.
    /// Noise can push a very cheap item below zero.
    /// </summary>
    private static void PerItem(string name, int items, double emptyFrame)
    {
        double frame = Measure.Run(name, Frames, Step);
        Console.WriteLine($"{"  per item, over the empty frame",-58} {Measure.Format((frame - emptyFrame) / items),12}/item");
    }
}
