namespace Stitchwork.Engine.Tests;

/// <summary>The engine is process-wide state: every test that touches it runs in this one collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}

/// <summary>Base for engine tests: a fresh engine, a headless host at 60 fps and a log that fails on caught exceptions.</summary>
[Collection(EngineCollection.Name)]
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly RecordingLogSink LogSink = new();

    protected EngineTest()
    {
        EngineState.Reset();
        DesignerTypes.Register(typeof(EngineTest).Assembly); // the fixtures' designer data names this assembly's classes
        Log.Sink = LogSink;
        Host = new HeadlessHost();
    }

    public virtual void Dispose()
    {
        Assert.Empty(LogSink.Errors);
    }
}
