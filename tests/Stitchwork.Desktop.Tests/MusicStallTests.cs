namespace Stitchwork.Desktop.Tests;

public sealed class MusicStallTests
{
    /// <summary>Music that moves on is alive; music that stands still for two seconds over many frames has lost its device; one long frame has not.</summary>
    [Fact]
    public void Music_standing_still_for_a_while_is_a_device_gone_and_a_hitch_is_not()
    {
        var stall = new MusicStall(2);
        stall.Restart(0);
        for (int frame = 0; frame < 300; frame++) Assert.False(stall.StoodStill(frame / 60.0, frame / 60f));
        Assert.False(stall.StoodStill(10, 5f)); // a frame of five seconds
        Assert.False(stall.StoodStill(10.1, 5f));
        Assert.False(stall.StoodStill(12.5, 5f)); // long enough, but only three looks

        int lostAt = -1;
        for (int frame = 0; frame < 240 && lostAt < 0; frame++)
            if (stall.StoodStill(12.5 + frame / 60.0, 5f)) lostAt = frame;
        Assert.Equal(MusicStall.Looks - 3, lostAt);
        Assert.False(stall.StoodStill(20, 5f)); // said once
    }
}
