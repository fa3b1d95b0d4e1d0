using System.Text.Json;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>
/// The desktop's analytics: each event appended as one line of JSON to a file in the data folder.
/// Nothing is sent anywhere. A file that cannot be written (a full disk, a symbolic link in its
/// place) is reported once and then left alone; the game never stops for its analytics.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly string _path;
    private readonly Func<DateTimeOffset> _now;
    private readonly MemoryStream _line = new();
    private readonly Utf8JsonWriter _json;
    private FileStream? _file;
    private bool _failed;

    public JsonLinesAnalytics(string path, Func<DateTimeOffset>? now = null)
    {
        _path = path;
        _now = now ?? (() => DateTimeOffset.UtcNow);
        _json = new Utf8JsonWriter(_line);
    }

    public void GameStarted(string level)
    {
        Begin("game_started", level);
        End();
    }

    public void GameFinished(bool complete, float score, string level, IReadOnlyDictionary<string, object>? properties)
    {
        Begin("game_finished", level);
        _json.WriteBoolean("complete", complete);
        _json.WriteNumber("score", score);
        if (properties is not null)
        {
            _json.WritePropertyName("properties");
            JsonSerializer.Serialize(_json, properties, AnalyticsJson.Default.IReadOnlyDictionaryStringObject);
        }
        End();
    }

    private void Begin(string name, string level)
    {
        _line.SetLength(0);
        _json.Reset();
        _json.WriteStartObject();
        _json.WriteString("event", name);
        _json.WriteString("time", _now().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
        _json.WriteString("level", level);
    }

    private void End()
    {
        _json.WriteEndObject();
        _json.Flush();
        _line.WriteByte((byte)'\n');
        if (_failed) return;
        if (_file is null && Storage.IsLink(_path))
        {
            GiveUp("it is a symbolic link and is not followed");
            return;
        }
        try
        {
            // Unbuffered: a line that fails to go out is dropped whole, and closing has nothing left to write.
            _file ??= new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            _file.Write(_line.GetBuffer(), 0, (int)_line.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GiveUp(e.Message);
        }
    }

    private void GiveUp(string reason)
    {
        _failed = true;
        Log.Warning($"Analytics cannot be written to {_path} ({reason}); no further events are recorded.");
    }

    public void Dispose()
    {
        _json.Dispose();
        try { _file?.Dispose(); }
        catch (IOException) { }
    }
}
