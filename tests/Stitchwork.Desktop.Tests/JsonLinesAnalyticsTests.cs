using System.Text.Json;
using Stitchwork.Engine;

namespace Stitchwork.Desktop.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 22, 12, 0, 0, TimeSpan.Zero);
    private readonly string _folder = Directory.CreateTempSubdirectory("stitchwork-analytics").FullName;
    private readonly RecordingLogSink _log = new();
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
        using (var second = new JsonLinesAnalytics(path, () => Noon.AddMinutes(1)))
            second.GameFinished(false, 0f, "2", new Dictionary<string, object> { ["holes"] = 12, ["theme"] = "denim" });

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(
            [
                """{"event":"game_started","time":"2026-12-22T12:00:00.000Z","level":"1"}""",
                """{"event":"game_finished","time":"2026-12-22T12:00:00.000Z","level":"1","complete":true,"score":0}""",
                """{"event":"game_finished","time":"2026-12-22T12:01:00.000Z","level":"2","complete":false,"score":0,"properties":{"holes":12,"theme":"denim"}}""",
            ],
            lines);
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
        analytics.GameFinished(true, 0f, "1", null);

        Assert.Single(_log.Warnings);
        Assert.Contains(path, _log.Warnings[0]);
    }
}
