namespace Stitchwork.Engine;

/// <summary>Analytics that send nothing and keep every event, for tests and headless runs.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    /// <summary>A game-started event has <see cref="Finished"/> false and no outcome.</summary>
    public readonly record struct Event(bool Finished, string Level, bool Complete, float Score, IReadOnlyDictionary<string, object>? Properties);

    public List<Event> Events { get; } = new();

    public void GameStarted(string level) => Events.Add(new Event(false, level, false, 0f, null));

    public void GameFinished(bool complete, float score, string level, IReadOnlyDictionary<string, object>? properties) =>
        Events.Add(new Event(true, level, complete, score, properties));
}
