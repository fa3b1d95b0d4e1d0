/*
 * Checks that LevelSO.Sum totals CoinValuesOnLvl, with 0 for an empty array.
 */
namespace Stitchwork.Game.Tests;

public sealed class LevelSOTests
{
    [Theory]
    [InlineData(new[] { 5, 10, 20 }, 35)]
    [InlineData(new int[0], 0)]
    public void Sum_adds_the_coins_placed_in_the_level(int[] coins, int sum) =>
        Assert.Equal(sum, new LevelSO { CoinValuesOnLvl = coins }.Sum);

}
