using System.Globalization;
using System.Text;

namespace Stitchwork.Game;

/// <summary>
/// Days in a row on which the daily puzzle was won, and the last of them. It lives in its own
/// small file in the data folder ("2026-12-24 3"), never in the save's progress record, read with
/// the save's care (<see cref="DataFile"/>). The machine's clock may go back (set by hand, a flight
/// west past midnight): a last win dated after today still counts as running, and a win on a day
/// before the last one changes nothing, so no streak is lost to the clock.
/// </summary>
public readonly record struct DailyStreak(DateOnly? LastWon, int Days)
{
    public const string FileName = "daily-streak";

    /// <summary>A streak file is one short line; anything longer is not one.</summary>
    private const int MaxLength = 64;

    private static readonly DataFile File = new(FileName, MaxLength);

    /// <summary>The streak as it stands on <paramref name="today"/>: still running if the last win was yesterday, today or (by the clock) later.</summary>
    public int DaysAsOf(DateOnly today) => LastWon is { } last && last >= today.AddDays(-1) ? Days : 0;

    /// <summary>
    /// The streak after winning the puzzle of <paramref name="day"/>: a day already won counts once,
    /// the day after the last win adds one (up to <see cref="int.MaxValue"/>), a day before it changes
    /// nothing, and a later day starts again.
    /// </summary>
    public DailyStreak Won(DateOnly day)
    {
        if (LastWon is { } last && day <= last) return this;
        if (LastWon != day.AddDays(-1)) return new DailyStreak(day, 1);
        return new DailyStreak(day, Days == int.MaxValue ? Days : Days + 1);
    }

    /// <summary>
    /// The stored streak; none when there is no file. A file that holds no streak is kept aside as
    /// daily-streak.unreadable, with one warning naming both, and the streak starts again; one that
    /// cannot be used is left as it is, with one warning, and not written over this session.
    /// </summary>
    public static DailyStreak Read()
    {
        var read = File.Read();
        if (read.Outcome == DataFileOutcome.Missing) return default;
        if (read.Outcome == DataFileOutcome.Unusable)
        {
            File.WarnOnce($"{File.Path} cannot be used ({read.Why}): it is left as it is, and no daily win is counted this session.");
            return default;
        }
        var parts = Encoding.UTF8.GetString(read.Bytes).Trim().Split(' ');
        if (parts.Length == 2
            && DateOnly.TryParseExact(parts[0], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int days) && days >= 1)
            return new DailyStreak(last, days);
        KeepAside();
        return default;
    }

    /// <summary>Moves a file that holds no streak out of the way, so that the next win does not write over it and the menu does not warn again.</summary>
    private static void KeepAside()
    {
        const string expected = "expected a date and a count of days, like \"2026-12-24 3\"";
        if (File.KeepAside() is { } notKept)
            Log.Warning($"{File.Path}: {expected}, and it cannot be kept aside ({notKept}); the daily streak starts again.");
        else
            Log.Warning($"{File.Path}: {expected}; the file is kept as {File.UnreadablePath} and the daily streak starts again.");
    }

    /// <summary>Writes the streak whole or not at all; a folder that cannot be written keeps the old one, with a warning.</summary>
    public void Write()
    {
        string text = LastWon is { } last ? string.Create(CultureInfo.InvariantCulture, $"{last:yyyy-MM-dd} {Days}\n") : "";
        try
        {
            File.Write(Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{File.Path}: the daily streak could not be written: {e.Message}");
        }
    }
}
