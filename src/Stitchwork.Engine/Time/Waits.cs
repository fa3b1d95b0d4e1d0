namespace Stitchwork.Engine;

/// <summary>Resume after the frame has been drawn, before deferred destruction.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume once this many seconds of scaled time have passed; stands still at time scale 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsUnscaled(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume in the first frame, after the one it was made in, in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    internal bool IsDone() => condition();
}
