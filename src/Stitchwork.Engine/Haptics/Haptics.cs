namespace Stitchwork.Engine;

/// <summary>Where haptic feedback goes; the recording device unless the host sets another.</summary>
public static class Haptics
{
    public static IHaptics Device { get; set; } = new RecordingHaptics();

    internal static void Reset() => Device = new RecordingHaptics();
}
