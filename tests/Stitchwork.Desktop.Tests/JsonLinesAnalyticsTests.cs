/*
 * Checks the analytics writer, which appends one JSON object per event to a file, and what it does
 * when that file cannot be used. Each test gets its own temporary folder and a recording sink in
 * place of the process-wide Log.Sink; Dispose puts the earlier sink back. The writer takes its
 * time from a function, so whole lines can be compared. A failure must show as a single warning
 * and not as an exception.
 */
using System.Text.Json;
using Stitchwork.Engine;

namespace Stitchwork.Desktop.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 22, 12, 0, 0, TimeSpan.Zero);
    private readonly string _folder = Directory.CreateTempSubdirectory("stitchwork-analytics").FullName;
    private readonly RecordingLogSink _log = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this catches the earlier sink
    /// before it is replaced.
    /// </summary>
    private readonly ILogSink _previousSink = Log.Sink;

    public JsonLinesAnalyticsTests() => Log.Sink = _log;

    public void Dispose()
    {
        Log.Sink = _previousSink;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Each_event_is_one_json_line_appended_to_what_earlier_runs_wrote()
    {
        string path = Path.Combine(_folder, JsonLinesAnalytics.FileName);
        using (var first = new JsonLinesAnalytics(path, () => Noon))
        {
            first.GameStarted("1");
            first.GameFinished(true, 0f, "1", null);
        }
        // The first writer is closed by now, so this one meets an existing file and must add to
        // its two lines. Its clock is a minute later, hence 12:01 in the third line.
        using (var second = new JsonLinesAnalytics(path, () => Noon.AddMinutes(1)))
            second.GameFinished(false, 0f, "2", new Dictionary<string, object> { ["holes"] = 12, ["theme"] = "denim" });

        string[] lines = File.ReadAllLines(path);
        // Comparing the text fixes the order of the keys as well. Null properties leave the key
        // out altogether, and a score of 0f is written as 0.
        Assert.Equal(
            [
                """{"event":"game_started","time":"2026-12-22T12:00:00.000Z","level":"1"}""",
                """{"event":"game_finished","time":"2026-12-22T12:00:00.000Z","level":"1","complete":true,"score":0}""",
                """{"event":"game_finished","time":"2026-12-22T12:01:00.000Z","level":"2","complete":false,"score":0,"properties":{"holes":12,"theme":"denim"}}""",
            ],
            lines);
        // Parse throws on malformed text, so each line must be a complete JSON document by itself.
        foreach (string line in lines) JsonDocument.Parse(line).Dispose();
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        // A folder where the file should be: opening it for appending fails.
        string path = Path.Combine(_folder, "blocked");
        Directory.CreateDirectory(path);
        using var analytics = new JsonLinesAnalytics(path, () => Noon);

        analytics.GameStarted("1");
        // The second event meets the same failure and must add no second warning.
        analytics.GameFinished(true, 0f, "1", null);

        Assert.Single(_log.Warnings);
        Assert.Contains(path, _log.Warnings[0]);
    }

    [Fact]
    public void A_full_disk_drops_the_events_with_one_warning_and_closing_does_not_throw()
    {
        // Linux's /dev/full refuses every write with "No space left on device", as a full disk does.
        var analytics = new JsonLinesAnalytics("/dev/full", () => Noon);

        analytics.GameStarted("1");
        analytics.GameFinished(true, 0f, "1", null);
        // Disposed by hand, without using, so that the warnings are counted after closing, when
        // text still in a buffer would be written.
        analytics.Dispose();

        Assert.StartsWith("Analytics cannot be written to /dev/full (", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void A_link_in_place_of_the_file_is_refused_with_one_warning_and_its_target_left_alone()
    {
        string victim = Path.Combine(_folder, "precious.txt");
        File.WriteAllText(victim, "keep me");
        string path = Path.Combine(_folder, JsonLinesAnalytics.FileName);
        File.CreateSymbolicLink(path, victim);

        using (var analytics = new JsonLinesAnalytics(path, () => Noon))
        {
            analytics.GameStarted("1");
            // With the link already refused, this event must neither warn again nor reach the
            // target.
            analytics.GameStarted("2");
        }

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal($"Analytics cannot be written to {path} (it is a symbolic link and is not followed); no further events are recorded.", Assert.Single(_log.Warnings));
    }
}
