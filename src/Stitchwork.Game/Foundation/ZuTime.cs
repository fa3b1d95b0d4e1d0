namespace Stitchwork.Game;

/// <summary>A moment on the scaled clock; a value not above 0 means not set.</summary>
public struct ZuTime
{
    private float _time;

    /// <summary>Stores the moment as given, without reading the clock.</summary>
    public void Set(float time) => _time = time;

    public readonly bool Passed() => Clock.Time >= _time;

    /// <summary>Seconds since the moment (negative while it lies ahead); negative infinity when not set.</summary>
    public readonly float TimeFromNow() => _time <= 0f ? float.NegativeInfinity : Clock.Time - _time;

    public readonly bool IsSet() => _time > 0f;

    public void Reset() => _time = -1f;

    public static implicit operator float(ZuTime time) => time._time;
}
