namespace Stitchwork.Engine;

/// <summary>
/// The platform's sound output. A one-shot starts the clip at once, overlapping whatever still
/// sounds; a loop (music) plays one clip over and over until stopped, one loop per clip. A device
/// that cannot loop leaves the loops silent.
/// </summary>
public interface IAudioDevice
{
    /// <param name="volume">0 to 1.</param>
    /// <param name="pitch">1 as recorded.</param>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>Starts <paramref name="clip"/> from its beginning, over and over without a gap; a loop of it already playing starts again.</summary>
    void PlayLoop(AudioClip clip, float volume) { }

    /// <summary>Changes the volume of the loop of <paramref name="clip"/>, if one plays.</summary>
    void SetLoopVolume(AudioClip clip, float volume) { }

    void StopLoop(AudioClip clip) { }
}
