namespace Stitchwork.Game.Tests;

/// <summary>
/// Base for game tests: a fresh engine (which also resets the game's statics), a headless host at
/// 60 fps, a data folder of its own and a log that fails the test on caught exceptions.
/// </summary>
public abstract class GameTest : EngineStateTest
{
    protected readonly string DataFolder;

    protected GameTest()
    {
        GameBoot.Register();
        DataFolder = Path.Combine(Path.GetTempPath(), "stitchwork-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Storage.DataFolder = DataFolder;
    }

    /// <summary>A copy of content/ in the test's data folder, which the asset database then reads, for a test to edit.</summary>
    protected string CopyShippedContent()
    {
        string to = ShippedContent.CopyTo(Path.Combine(DataFolder, "content"));
        AssetDatabase.ContentFolder = to;
        return to;
    }

    public override void Dispose()
    {
        Directory.Delete(DataFolder, recursive: true);
        base.Dispose();
    }
}
