using Stitchwork.Engine;
using Xunit;

namespace Stitchwork.Tests;

/// <summary>
/// The engine and the game keep process-wide state (scene, clocks, singletons, the log sink, the data
/// folder): every test that touches it runs in this one collection, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "Engine state";
}

/// <summary>Base for tests of the running engine: a fresh engine, a headless host at 60 fps and a log that fails the test on caught exceptions.</summary>
[Collection(EngineStateCollection.Name)]
public abstract class EngineStateTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly RecordingLogSink LogSink = new();

    protected EngineStateTest()
    {
        EngineState.Reset();
        Log.Sink = LogSink;
        Host = new HeadlessHost();
    }

    public virtual void Dispose()
    {
        Assert.Empty(LogSink.Errors);
    }
}
