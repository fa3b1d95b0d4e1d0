namespace Stitchwork.Engine;

/// <summary>The kinds of haptic feedback the device offers.</summary>
public enum HapticFeedback
{
    Light,
    Medium,
    Success,
    Failure,
}
