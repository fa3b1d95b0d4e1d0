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

    /// <summary>The bot wins the level in play; true when it did within the frames a level takes.</summary>
    protected bool BotWins(BotHands hands = BotHands.Pointer)
    {
        var bot = new LevelBot(hands);
        Input.Source = bot;
        for (int frames = 0; frames < LevelCheck.FrameLimit && bot.LevelsWon == 0; frames++)
        {
            bot.Tick();
            Host.Step();
        }
        Input.Source = Host.Input;
        return bot.LevelsWon == 1;
    }

    public override void Dispose()
    {
        Directory.Delete(DataFolder, recursive: true);
        base.Dispose();
    }
}
