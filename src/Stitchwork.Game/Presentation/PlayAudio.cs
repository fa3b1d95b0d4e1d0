namespace Stitchwork.Game;

/// <summary>The scissors sound for designer-bound animations and controls, at most once per 0.1 s of game time.</summary>
public sealed class PlayAudio : Behaviour
{
    private readonly OnceInSeconds audioTimer = new(0.1f);

    /// <summary>Plays the scissors sound unless it sounded less than 0.1 s ago; a dropped call is not queued.</summary>
    public void PlayScissors()
    {
        if (audioTimer.Check()) AudioManager.instance.PlaySfxOneShot(Sound.Scissors);
    }
}
