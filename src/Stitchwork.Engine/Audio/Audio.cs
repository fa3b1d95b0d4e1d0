namespace Stitchwork.Engine;

/// <summary>Where sounds go: the host sets the real device; tests and headless runs keep the recording one.</summary>
public static class Audio
{
    public static IAudioDevice Device { get; set; } = new RecordingAudioDevice();

    internal static void Reset() => Device = new RecordingAudioDevice();
}
