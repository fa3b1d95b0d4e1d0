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

    /// <summary>The 1-based number of the level being played, as shown and reported.</summary>
    [JsonIgnore] public int GUILevel => (int)Math.Min(Level + 1L, int.MaxValue);

    [JsonIgnore] public int NextGUILevel => (int)Math.Min(Level + 2L, int.MaxValue);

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
