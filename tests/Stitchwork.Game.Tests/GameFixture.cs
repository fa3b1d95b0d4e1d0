namespace Stitchwork.Game.Tests;

/// <summary>The engine and the game's singletons, caches and event table are process-wide: every game test runs in this one collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}

/// <summary>
/// Base for game tests: a fresh engine (which also resets the game's statics), a headless host at
/// 60 fps, a data folder of its own and a log that fails the test on caught exceptions.
/// </summary>
[Collection(GameCollection.Name)]
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly RecordingLogSink LogSink = new();
    protected readonly string DataFolder;

    protected GameTest()
    {
        EngineState.Reset();
        GameBoot.RegisterDesignerTypes();
        Log.Sink = LogSink;
        Host = new HeadlessHost();
        DataFolder = Path.Combine(Path.GetTempPath(), "stitchwork-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Storage.DataFolder = DataFolder;
    }

    public virtual void Dispose()
    {
        Directory.Delete(DataFolder, recursive: true);
        Assert.Empty(LogSink.Errors);
    }
}
