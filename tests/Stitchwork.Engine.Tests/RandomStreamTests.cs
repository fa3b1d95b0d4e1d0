namespace Stitchwork.Engine.Tests;

public sealed class RandomStreamTests
{
    /// <summary>
    /// The numbers a seed gives are part of what players share (the daily puzzle of a date), so they
    /// are pinned here: a change to the generator shows as a changed sequence, not as other levels.
    /// </summary>
    [Fact]
    public void A_seed_gives_the_same_numbers_everywhere_and_its_own_sequence_apart_from_the_global_one()
    {
        var a = new RandomStream(20261224);
        int[] drawn = [a.Range(0, 1000), a.Range(0, 1000), a.Range(0, 1000), a.Range(0, 1000), a.Range(0, 1000)];
        Assert.Equal(new[] { 527, 218, 261, 964, 489 }, drawn);

        var b = new RandomStream(20261224);
        Rng.Seed(1);
        Rng.Range(0, 10);
        Assert.Equal(drawn[0], b.Range(0, 1000));
        Assert.Equal(5, b.Range(5, 5));
    }
}
