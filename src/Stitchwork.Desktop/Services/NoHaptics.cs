using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>A desktop has nothing to vibrate: haptic feedback is dropped.</summary>
public sealed class NoHaptics : IHaptics
{
    public void Play(HapticFeedback feedback) { }
}
