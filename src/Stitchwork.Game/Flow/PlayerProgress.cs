using System.Text.Json.Serialization;

namespace Stitchwork.Game;

/// <summary>
/// The player's progress, kept in the save file. The stored fields are written in declaration
/// order; <see cref="appQuitDateTime"/> is derived from <see cref="appQuitTime"/> and not stored.
/// </summary>
public sealed class PlayerProgress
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
    [JsonIgnore] public int GUILevel => Level + 1;

    [JsonIgnore] public int NextGUILevel => Level + 2;

    /// <summary>Rebuilds <see cref="appQuitDateTime"/> from <see cref="appQuitTime"/>, to the nearest millisecond.</summary>
    public void FillData()
    {
        // A quit time outside the calendar (a hand-edited save) pins to its nearest end rather than failing the start-up.
        double milliseconds = Math.Clamp(Math.Round(appQuitTime * 60_000d), 0d, LastMillisecond);
        appQuitDateTime = new DateTime((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }

    private static readonly double LastMillisecond = DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond;
}
