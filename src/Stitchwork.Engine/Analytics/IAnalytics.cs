namespace Stitchwork.Engine;

/// <summary>The publisher's analytics: the start and the end of each level played.</summary>
public interface IAnalytics
{
    void GameStarted(string level);

    /// <param name="properties">Extra event properties, or null for none.</param>
    void GameFinished(bool complete, float score, string level, IReadOnlyDictionary<string, object>? properties);
}
