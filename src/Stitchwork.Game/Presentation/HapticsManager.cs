namespace Stitchwork.Game;

/// <summary>The four haptic feedbacks of play, sent to the device at once.</summary>
public sealed class HapticsManager : SingletonBehaviour<HapticsManager>
{
    public void PlayLightVibration() => Haptics.Device.Play(HapticFeedback.Light);

    public void PlayMediumVibrations() => Haptics.Device.Play(HapticFeedback.Medium);

    public void PlayWinVibration() => Haptics.Device.Play(HapticFeedback.Success);

    public void PlayLoseVibration() => Haptics.Device.Play(HapticFeedback.Failure);
}
