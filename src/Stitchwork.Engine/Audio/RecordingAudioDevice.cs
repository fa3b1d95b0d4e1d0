namespace Stitchwork.Engine;

/// <summary>The headless audio device: plays nothing and keeps every call, for tests.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public readonly record struct Play(AudioClip Clip, float Volume, float Pitch);

    public List<Play> Plays { get; } = new();

    public void PlayOneShot(AudioClip clip, float volume, float pitch) => Plays.Add(new Play(clip, volume, pitch));
}
