namespace Stitchwork.Game;

/// <summary>Plays the game's sound effects.</summary>
public sealed class AudioManager : SingletonBehaviour<AudioManager>
{
    public void PlaySfxOneShot(Sound sound) { }
}
