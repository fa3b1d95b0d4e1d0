namespace Stitchwork.Engine;

/// <summary>
/// Steps frames with a fixed frame time and scripted input, for tests and tools. Frame 1 is the
/// first <see cref="Step"/>.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f, ScriptedInput? input = null)
    {
        FrameTime = frameTime;
        Input = input ?? new ScriptedInput();
        Engine.Input.Source = Input;
    }

    public float FrameTime { get; set; }
    public ScriptedInput Input { get; }

    /// <summary>Optional stand-in for drawing, run between the late steps and the end of the frame.</summary>
    public Action? Draw { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            FrameLoop.BeginFrame(FrameTime);
            Draw?.Invoke();
            FrameLoop.EndFrame();
            Input.EndFrame();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
