namespace Stitchwork.Engine;

/// <summary>
/// The frame's clocks. The scaled clock advances by the frame time times <see cref="TimeScale"/>
/// and stands still at scale 0; the unscaled clock follows real time. Readings are kept in double
/// precision and handed out as floats.
/// </summary>
public static class Clock
{
    /// <summary>Longest frame time taken from the real clock, so a stall or a minimised window does not jump the game.</summary>
    public const float MaxFrameTime = 0.1f;

    public const float DefaultFixedDeltaTime = 0.02f;

    private static double _time, _unscaledTime;
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds since start.</summary>
    public static float Time => (float)_time;
    public static double TimeAsDouble => _time;
    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => (float)_unscaledTime;
    public static double UnscaledTimeAsDouble => _unscaledTime;
    /// <summary>Scaled seconds of this frame.</summary>
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Physics step length in scaled seconds.</summary>
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    internal static void Advance(float realFrameTime)
    {
        float dt = Math.Clamp(realFrameTime, 0f, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        _unscaledTime += dt;
        _time += DeltaTime;
    }

    internal static void Reset()
    {
        _time = _unscaledTime = 0;
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        FrameCount = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        TargetFrameRate = -1;
    }
}
