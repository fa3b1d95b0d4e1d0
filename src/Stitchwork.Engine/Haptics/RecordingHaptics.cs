namespace Stitchwork.Engine;

/// <summary>Haptics without a device (the desktop, tests): keeps every call.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticFeedback> Played { get; } = new();

    public void Play(HapticFeedback feedback) => Played.Add(feedback);
}
