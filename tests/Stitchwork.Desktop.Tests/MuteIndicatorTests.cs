/*
 * Drives the mute badge with times passed in as plain numbers, so the test needs no waiting.
 */
namespace Stitchwork.Desktop.Tests;

public sealed class MuteIndicatorTests
{
    [Fact]
    public void The_badge_stays_while_muted_and_shows_a_moment_after_the_sound_comes_back()
    {
        var badge = new MuteIndicator();
        Assert.False(badge.IsShown(0));
        badge.Changed(muted: true, now: 1);
        Assert.True(badge.IsShown(1));
        Assert.True(badge.IsShown(100));
        badge.Changed(muted: false, now: 100);
        Assert.True(badge.IsShown(100 + MuteIndicator.SoundOnSeconds - 0.01));
        // The end is exclusive: 0.01 seconds earlier the badge still shows, at exactly
        // SoundOnSeconds it is gone.
        Assert.False(badge.IsShown(100 + MuteIndicator.SoundOnSeconds));
    }
}
