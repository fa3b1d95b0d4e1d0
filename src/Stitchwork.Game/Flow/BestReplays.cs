using System.Globalization;
using System.Text;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// The best win of each level of the list (fewest loops, then fastest), as its moves, in the file
/// "replays" of the data folder: a line a level, <c>id loops replay</c>. Read and written with the
/// save's care (<see cref="DataFile"/>): a file that does not read is kept aside with one warning
/// and the replays start again; a missing or broken file never stops play.
/// </summary>
public static class BestReplays
{
    public const string FileName = "replays";

    /// <summary>Room for every level's replay many times over; a file past this is not ours.</summary>
    private const int MaxBytes = 4 << 20;

    private static readonly DataFile File = new(FileName, MaxBytes);

    /// <summary>A level's kept win: its loops and its moves.</summary>
    public sealed record Best(int Loops, SewingReplay Replay);

    /// <summary>The kept wins by level id; none when there is no file or it does not read.</summary>
    public static Dictionary<string, Best> Read()
    {
        var best = new Dictionary<string, Best>(StringComparer.Ordinal);
        var read = File.Read();
        if (read.Outcome == DataFileOutcome.Missing) return best;
        if (read.Outcome == DataFileOutcome.Unusable)
        {
            File.WarnOnce($"{File.Path} cannot be used ({read.Why}): it is left as it is, and no replay is kept this session.");
            return best;
        }
        int number = 0;
        foreach (var line in Encoding.UTF8.GetString(read.Bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            number++;
            var parts = line.Split('\t');
            if (parts.Length == 3 && parts[0].Length > 0
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int loops)
                && SewingReplay.Parse(parts[2], out _) is { } replay)
            {
                best[parts[0]] = new Best(loops, replay);
                continue;
            }
            string expected = $"line {number}: expected a level, its loops and its moves split by tabs";
            if (File.KeepAside() is { } notKept)
                Log.Warning($"{File.Path}: {expected}, and it cannot be kept aside ({notKept}); no replay is kept this session.");
            else
                Log.Warning($"{File.Path}: {expected}; the file is kept as {File.UnreadablePath} and the replays start again.");
            return new Dictionary<string, Best>(StringComparer.Ordinal);
        }
        return best;
    }

    /// <summary>Whether <paramref name="candidate"/> beats <paramref name="kept"/>: fewer loops, or as many in less time.</summary>
    public static bool Beats(Best candidate, Best? kept) =>
        kept is null || candidate.Loops < kept.Loops || (candidate.Loops == kept.Loops && candidate.Replay.Seconds < kept.Replay.Seconds);

    /// <summary>Keeps the win of <paramref name="level"/> when it beats the one kept, writing the file whole; a folder that cannot be written keeps the old one, with a warning.</summary>
    public static void Offer(string level, int loops, SewingReplay replay)
    {
        var all = Read();
        var candidate = new Best(loops, replay);
        if (!Beats(candidate, all.GetValueOrDefault(level))) return;
        all[level] = candidate;
        var text = new StringBuilder();
        foreach (var (id, best) in all.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(id).Append('\t').Append(best.Loops.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(best.Replay.ToText()).Append('\n');
        try
        {
            File.Write(Encoding.UTF8.GetBytes(text.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{File.Path}: the replays could not be written: {e.Message}");
        }
    }
}
