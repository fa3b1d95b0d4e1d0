namespace Stitchwork.Game;

/// <summary>
/// A rate limiter: <see cref="Check"/> answers true at most once per period, on the scaled clock
/// (game time, standing still at time scale 0) or the unscaled one. A fixed minimum gap, not a
/// rhythm: time between the end of a period and the next question is not made up.
/// </summary>
public sealed class OnceInSeconds
{
    private readonly float _seconds;
    private readonly bool _scaledTime;
    /// <summary>Clock reading at the last true answer; 0 means never answered true.</summary>
    private float _lastTimeAsked;

    public OnceInSeconds(float seconds) : this(seconds, scaledTime: true) { }

    public OnceInSeconds(float seconds, bool scaledTime)
    {
        _seconds = seconds;
        _scaledTime = scaledTime;
    }

    /// <summary>True on the first question and then once a full period has passed since the last true answer; a true answer starts a new period.</summary>
    public bool Check()
    {
        if (_lastTimeAsked != 0f && Now() - _lastTimeAsked < _seconds) return false;
        _lastTimeAsked = Now();
        return true;
    }

    /// <summary>Starts a new period from now unless one is running; never makes the next <see cref="Check"/> true.</summary>
    public void Reset() => Check();

    private float Now() => _scaledTime ? Clock.Time : Clock.UnscaledTime;
}
