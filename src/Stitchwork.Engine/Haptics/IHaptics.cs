namespace Stitchwork.Engine;

/// <summary>The platform's haptics: a short vibration of a kind, at once.</summary>
public interface IHaptics
{
    void Play(HapticFeedback feedback);
}
