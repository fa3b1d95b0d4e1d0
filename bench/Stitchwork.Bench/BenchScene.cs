using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Bench;

/// <summary>A fresh engine with the shipped gameplay scene loaded, a data folder of its own and scripted input.</summary>
internal static class BenchScene
{
    public const float FrameTime = 1f / 60f;

    public static ScriptedInput Start()
    {
        EngineState.Reset();
        Log.Sink = new RecordingLogSink();
        Storage.DataFolder = Path.Combine(Path.GetTempPath(), "stitchwork-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Storage.DataFolder);
        var input = new ScriptedInput();
        Input.Source = input;
        GameBoot.LoadGameplayScene();
        return input;
    }

    public static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) FrameLoop.Step(FrameTime);
    }
}
