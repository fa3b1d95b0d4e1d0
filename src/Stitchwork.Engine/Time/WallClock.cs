namespace Stitchwork.Engine;

/// <summary>
/// The local date and time of the player's machine, which may jump (set back, a time zone crossed):
/// whatever counts days reads it here, so a test or the harness can set the clock it lives by.
/// </summary>
public static class WallClock
{
    private static Func<DateTime> _now = () => DateTime.Now;

    /// <summary>The local time now.</summary>
    public static DateTime Now => _now();

    public static DateOnly Today => DateOnly.FromDateTime(_now());

    /// <summary>Lives by <paramref name="now"/> until <see cref="EngineState.Reset"/>.</summary>
    public static void Use(Func<DateTime> now) => _now = now;

    internal static void Reset() => _now = () => DateTime.Now;
}
