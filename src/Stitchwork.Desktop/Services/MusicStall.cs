namespace Stitchwork.Desktop;

/// <summary>
/// Tells when playing music stands still: the sound device takes the stream's samples as it plays
/// them, so a stream whose played time has not moved for a while, over many frames, has no device
/// behind it any more. One long frame (a hitch) is not a while.
/// </summary>
public sealed class MusicStall(double seconds)
{
    /// <summary>Looks at the played time that must find it unmoved, beside the seconds.</summary>
    public const int Looks = 30;

    private double _since = double.NaN;
    private float _played = float.NaN;
    private int _looks;

    /// <summary>Starts watching afresh (a loop started anew).</summary>
    public void Restart(double now)
    {
        _since = now;
        _played = float.NaN;
    }

    /// <summary>True once, when the played time read at <paramref name="now"/> has stood still for the watch's seconds and looks.</summary>
    public bool StoodStill(double now, float played)
    {
        if (played != _played || double.IsNaN(_since))
        {
            _played = played;
            _since = now;
            _looks = 0;
            return false;
        }
        if (++_looks < Looks || now - _since < seconds) return false;
        _since = double.NaN;
        return true;
    }
}
