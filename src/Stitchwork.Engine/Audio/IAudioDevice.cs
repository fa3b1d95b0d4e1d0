namespace Stitchwork.Engine;

/// <summary>The platform's sound output. Each call starts the clip at once, overlapping whatever still sounds.</summary>
public interface IAudioDevice
{
    /// <param name="volume">0 to 1.</param>
    /// <param name="pitch">1 as recorded.</param>
    void PlayOneShot(AudioClip clip, float volume, float pitch);
}
