namespace Stitchwork.Engine;

/// <summary>The headless audio device: plays nothing and keeps every call, for tests.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public readonly record struct Play(AudioClip Clip, float Volume, float Pitch);

    public List<Play> Plays { get; } = new();

    /// <summary>The loops playing now, each with its volume.</summary>
    public Dictionary<AudioClip, float> Loops { get; } = new();

    public void PlayOneShot(AudioClip clip, float volume, float pitch) => Plays.Add(new Play(clip, volume, pitch));

    public void PlayLoop(AudioClip clip, float volume) => Loops[clip] = volume;

    public void SetLoopVolume(AudioClip clip, float volume)
    {
        if (Loops.ContainsKey(clip)) Loops[clip] = volume;
    }

    public void StopLoop(AudioClip clip) => Loops.Remove(clip);
}
