namespace Stitchwork.Engine;

/// <summary>Plays clips one-shot at its volume and pitch; plays overlap.</summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>0 to 1.</summary>
    [DesignerRange(0, 1)] public float Volume = 1f;
    public float Pitch = 1f;

    /// <summary>Starts <paramref name="clip"/> at once at this source's volume times <paramref name="volumeScale"/>. A disabled source or a missing clip plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Audio.Device.PlayOneShot(clip, Math.Clamp(Volume * volumeScale, 0f, 1f), Pitch);
    }
}
