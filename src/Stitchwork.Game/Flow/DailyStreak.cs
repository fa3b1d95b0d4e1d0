using System.Globalization;

namespace Stitchwork.Game;

/// <summary>
/// Days in a row on which the daily puzzle was won, and the last of them. It lives in its own
/// small file in the data folder ("2026-12-24 3"), never in the save's progress record.
/// </summary>
public readonly record struct DailyStreak(DateOnly? LastWon, int Days)
{
    public const string FileName = "daily-streak";

    /// <summary>A streak file is one short line; anything longer is not one.</summary>
    private const int MaxLength = 64;

    /// <summary>The streak as it stands on <paramref name="today"/>: still running if the last win was today or yesterday.</summary>
    public int DaysAsOf(DateOnly today) =>
        LastWon is { } last && (last == today || last == today.AddDays(-1)) ? Days : 0;

    /// <summary>The streak after winning the puzzle of <paramref name="day"/>: a day already won counts once.</summary>
    public DailyStreak Won(DateOnly day) =>
        LastWon == day ? this : new DailyStreak(day, LastWon == day.AddDays(-1) ? Days + 1 : 1);

    /// <summary>
    /// The stored streak; none when there is no file. A file that holds no streak is kept aside as
    /// daily-streak.unreadable, with one warning naming both, and the streak starts again.
    /// </summary>
    public static DailyStreak Read()
    {
        string path = Storage.PathOf(FileName);
        var file = new FileInfo(path);
        if (!file.Exists) return default;
        string text;
        try
        {
            text = file.Length <= MaxLength ? File.ReadAllText(path).Trim() : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = "";
        }
        var parts = text.Split(' ');
        if (parts.Length == 2
            && DateOnly.TryParseExact(parts[0], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int days) && days >= 1)
            return new DailyStreak(last, days);
        KeepAside(path);
        return default;
    }

    /// <summary>Moves a file that holds no streak out of the way, so that the next win does not write over it and the menu does not warn again.</summary>
    private static void KeepAside(string path)
    {
        const string expected = "expected a date and a count of days, like \"2026-12-24 3\"";
        string aside = path + ".unreadable";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"{path}: {expected}; the file is kept as {aside} and the daily streak starts again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: {expected}, and it cannot be kept aside ({e.Message}); the daily streak starts again.");
        }
    }

    /// <summary>Writes the streak whole or not at all; a folder that cannot be written keeps the old one, with a warning.</summary>
    public void Write()
    {
        string text = LastWon is { } last ? string.Create(CultureInfo.InvariantCulture, $"{last:yyyy-MM-dd} {Days}\n") : "";
        try
        {
            Storage.ReplaceFile(Storage.PathOf(FileName), System.Text.Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Storage.PathOf(FileName)}: the daily streak could not be written: {e.Message}");
        }
    }
}
