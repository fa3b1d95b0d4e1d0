namespace Stitchwork.Game;

/// <summary>
/// A level objective as the designers describe it: coins to collect or a time to beat. The level
/// editor shows only the fields of the chosen <see cref="Type"/>; play itself never reads it.
/// </summary>
public sealed class LevelSO
{
    public LevelType Type;

    /// <summary>Coin values of the objective; shown while <see cref="_isGetCoins"/>.</summary>
    public int[] CoinValuesToGet = [];

    /// <summary>Seconds of the objective; shown while <see cref="_isTimed"/>.</summary>
    public float TimeInSeconds;

    /// <summary>Coin values placed in the level.</summary>
    public int[] CoinValuesOnLvl = [];

    /// <summary>Total of <see cref="CoinValuesOnLvl"/>.</summary>
    public int Sum
    {
        get
        {
            int sum = 0;
            for (int i = 0; i < CoinValuesOnLvl.Length; i++) sum += CoinValuesOnLvl[i];
            return sum;
        }
    }

    public bool _isGetCoins => Type == LevelType.GetCoins;

    public bool _isTimed => Type == LevelType.Timed;
}
