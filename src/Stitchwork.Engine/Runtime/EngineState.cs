namespace Stitchwork.Engine;

/// <summary>
/// The one place that puts every process-wide piece of the engine back to its start: scenes and the template pool,
/// lifecycle lists, routines, tweens, loaded assets, clocks, input, the random seed, what is drawn, the screen, cameras and physics, and the
/// sound, haptics and analytics ports. Tests call it before
/// each case; game-side statics register their own reset through <see cref="Resetting"/>.
/// </summary>
public static class EngineState
{
    /// <summary>Raised at the end of <see cref="Reset"/>, for statics outside the engine core.</summary>
    public static event Action? Resetting;

    public static void Reset(int seed = 12345)
    {
        FrameLoop.Reset();
        Routines.Reset();
        Tweens.Reset();
        Scene.ResetAll();
        TemplatePool.Reset();
        AssetDatabase.Reset();
        Clock.Reset();
        WallClock.Reset();
        Input.Reset();
        Rng.Seed(seed);
        Storage.Preferences.Clear();
        RenderRegistry.Reset();
        Screen.Reset();
        Camera.Reset();
        VirtualCamera.Reset();
        Physics.Reset();
        Audio.Reset();
        Haptics.Reset();
        Clipboard.Reset();
        Analytics.Reset();
        Resetting?.Invoke();
    }
}
