namespace Stitchwork.Game;

/// <summary>
/// Stops scaled time for as long as something holds it (a freeze frame, the pause), whatever scale
/// is asked for meanwhile; when the last hold lets go, the scale most recently asked for comes
/// back. The game asks for its scale through <see cref="Ask"/>, so that a change asked during a
/// hold waits for the hold's end instead of starting time again.
/// </summary>
public static class TimeScaleHolds
{
    private static int _holds;
    /// <summary>The scale to come back to, kept while time is held.</summary>
    private static float _asked = 1f;

    static TimeScaleHolds() => EngineState.Resetting += () => (_holds, _asked) = (0, 1f);

    public static bool IsHeld => _holds > 0;

    /// <summary>The scale the game runs at when no hold is in force.</summary>
    public static float Asked => _holds > 0 ? _asked : Clock.TimeScale;

    /// <summary>The scale the game wants: set at once, or at the end of the holds in force.</summary>
    public static void Ask(float scale)
    {
        if (_holds > 0) _asked = scale;
        else Clock.TimeScale = scale;
    }

    /// <summary>Stops scaled time; the scale in force is the one to come back to.</summary>
    public static void Hold()
    {
        if (_holds++ == 0) _asked = Clock.TimeScale;
        Clock.TimeScale = 0f;
    }

    /// <summary>Lets go of one hold; the last one brings back the scale most recently asked for.</summary>
    public static void Release()
    {
        if (_holds == 0) return;
        if (--_holds == 0) Clock.TimeScale = _asked;
    }
}
