using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>Analytics switched off on the command line: events are dropped.</summary>
public sealed class NoAnalytics : IAnalytics
{
    public void GameStarted(string level) { }

    public void GameFinished(bool complete, float score, string level, IReadOnlyDictionary<string, object>? properties) { }
}
