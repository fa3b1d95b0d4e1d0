using System.Globalization;
using System.Text.Json.Serialization;

namespace Stitchwork.Game;

/// <summary>
/// The player's progress, kept in the save file. The stored fields are written in declaration
/// order; <see cref="appQuitDateTime"/> is derived from <see cref="appQuitTime"/> and not stored.
/// A record read from JSON is mended where the game could not go on with it (a negative level
/// counter) or could never write it back (a number beyond the float range reads as infinity).
/// </summary>
public sealed class PlayerProgress : IJsonOnDeserialized
{
    /// <summary>Levels won; picks the level template and the colour theme.</summary>
    public int Level;
    /// <summary>Levels started and brought to play.</summary>
    public int globalLevelDoneCount;
    public bool tutorialDone;
    /// <summary>The coin balance in hundredths of what the HUD shows.</summary>
    public int coins;
    public float prizeProgress;
    public bool musicOn = true;
    public bool sfxOn = true;
    public bool hapticOn = true;
    /// <summary>Local date and time of the last pause or quit, in minutes since 0001-01-01 00:00.</summary>
    public double appQuitTime;
    [JsonIgnore] public DateTime appQuitDateTime;
    public int finishedTutorials;

    /// <summary>
    /// The levels won, by id, whatever their place in the list. A save from before levels were kept
    /// by id has none (null) until <see cref="MoveOverCountedWins"/> fills it from the level counter.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<LevelRecord>? levels;

    /// <summary>The 1-based number of the level being played, as shown and reported.</summary>
    [JsonIgnore] public int GUILevel => (int)Math.Min(Level + 1L, int.MaxValue);

    [JsonIgnore] public int NextGUILevel => (int)Math.Min(Level + 2L, int.MaxValue);

    /// <summary>The record of the level with <paramref name="id"/>; null when it was never won.</summary>
    public LevelRecord? RecordOf(string id) => levels?.Find(r => r.Id == id);

    public bool HasWon(string id) => RecordOf(id) is not null;

    /// <summary>Keeps a win of level <paramref name="id"/>: its stars and loops count where they beat the best so far.</summary>
    public void RecordWin(string id, int stars, int loops)
    {
        levels ??= new List<LevelRecord>();
        if (RecordOf(id) is not { } record)
        {
            levels.Add(new LevelRecord { Id = id, Stars = stars, BestLoops = loops });
            return;
        }
        record.Stars = Math.Max(record.Stars, stars);
        record.BestLoops = Math.Min(record.BestLoops, loops);
    }

    /// <summary>
    /// A save that only counted its wins (<see cref="levels"/> missing): the first <see cref="Level"/>
    /// levels of <paramref name="countedOrder"/>, the list as it stood then, are kept as won by id,
    /// with one star each, once. Says so in one log line when there was something to move.
    /// </summary>
    /// <returns>Whether wins were moved over, and the save should be written.</returns>
    public bool MoveOverCountedWins(IReadOnlyList<string> countedOrder)
    {
        if (levels is not null) return false;
        levels = new List<LevelRecord>();
        int won = Math.Min(Level, countedOrder.Count);
        for (int i = 0; i < won; i++) levels.Add(new LevelRecord { Id = countedOrder[i], Stars = 1 });
        if (won == 0) return false;
        Log.Line($"The save counted {Level} level{(Level == 1 ? "" : "s")} won; they are kept by name now: {countedOrder[0]}{(won > 1 ? " to " + countedOrder[won - 1] : "")}.");
        return true;
    }

    /// <summary>Rebuilds <see cref="appQuitDateTime"/> from <see cref="appQuitTime"/>, to the nearest millisecond.</summary>
    public void FillData()
    {
        // A quit time outside the calendar (a hand-edited save) pins to its nearest end rather than failing the start-up.
        double milliseconds = Math.Clamp(Math.Round(appQuitTime * 60_000d), 0d, LastMillisecond);
        appQuitDateTime = new DateTime((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        Level = NotNegative(Level, nameof(Level));
        globalLevelDoneCount = NotNegative(globalLevelDoneCount, nameof(globalLevelDoneCount));
        prizeProgress = (float)Finite(prizeProgress, nameof(prizeProgress));
        appQuitTime = Finite(appQuitTime, nameof(appQuitTime));
    }

    private static int NotNegative(int count, string member)
    {
        if (count >= 0) return count;
        Mended(member, count.ToString(CultureInfo.InvariantCulture), "a count of 0 or more");
        return 0;
    }

    private static double Finite(double number, string member)
    {
        if (double.IsFinite(number)) return number;
        Mended(member, number.ToString(CultureInfo.InvariantCulture), "a number within the float range");
        return 0;
    }

    private static void Mended(string member, string value, string expected) =>
        Log.Warning($"{PlayerProgressHelper.SaveFilePath}: $.{member} is {value}, expected {expected}; it is read as 0.");

    private static readonly double LastMillisecond = DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond;
}
