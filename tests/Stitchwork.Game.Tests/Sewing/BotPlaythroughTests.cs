namespace Stitchwork.Game.Tests;

/// <summary>
/// The bot plays the shipped game from the menu through the real gameplay scene and input path:
/// a level it cannot win in bounded time is a broken level or broken content.
/// </summary>
public sealed class BotPlaythroughTests : GameTest
{
    /// <summary>A level of the shipped size takes the bot well under this; a stuck bot runs into it.</summary>
    private const int FramesPerLevel = 60 * 40;

    /// <summary>At a slow frame rate the needle moves farther in each frame, so what it passes over between two frames matters more.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    public void The_bot_wins_every_shipped_level_in_turn_and_the_save_counts_them(int framesPerSecond)
    {
        GameBoot.LoadGameplayScene();
        Host.FrameTime = 1f / framesPerSecond;
        var bot = new LevelBot();
        Input.Source = bot;
        var game = GameManager.instance;
        int levels = LevelsConfiguration.instance.AllLevels.Length;

        for (int won = 1; won <= levels; won++)
        {
            string name = "";
            int frames = 0;
            for (; frames < FramesPerLevel && bot.LevelsWon < won && bot.LevelsLost == 0; frames++)
            {
                if (game.currentLevel.IsAlive()) name = game.currentLevel!.Name;
                bot.Tick();
                Host.Step();
            }
            Assert.True(bot.LevelsWon == won, $"{name}: not won within {FramesPerLevel} frames (lost {bot.LevelsLost}, loops closed {bot.LoopsClosed})");
            Assert.Equal(GameState.GameOverWin, game.GameState);
            Assert.Equal(won, game.Progress.Level);
            Assert.All(game.currentLevel!.AllHoles, h => Assert.True(h.IsTaken));
        }

        FrameLoop.ApplicationQuit();
        Assert.Equal(levels, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        Assert.DoesNotContain(LogSink.Warnings, w => w.StartsWith("LevelBot", StringComparison.Ordinal));
    }

    /// <summary>From the menu to the last level's win card with no pointer at all: the hole cursor, the stitch key and the cards' focus.</summary>
    [Theory]
    [InlineData(BotHands.Keys)]
    [InlineData(BotHands.Gamepad)]
    public void Through_the_keys_alone_or_a_gamepad_the_bot_wins_every_shipped_level_in_turn(BotHands hands)
    {
        GameBoot.LoadGameplayScene();
        var bot = new LevelBot(hands);
        Input.Source = bot;
        var game = GameManager.instance;
        int levels = LevelsConfiguration.instance.AllLevels.Length;
        for (int frames = 0; frames < levels * FramesPerLevel && bot.LevelsWon < levels && !bot.IsStopped; frames++)
        {
            bot.Tick();
            Assert.False(bot.PointerHeld);
            Host.Step();
        }
        Assert.True((levels, 0) == (bot.LevelsWon, bot.LevelsLost), $"won {bot.LevelsWon}, lost {bot.LevelsLost}: {string.Join(" / ", LogSink.Warnings)}");
        Assert.Equal(levels, game.Progress.Level);
        Assert.DoesNotContain(LogSink.Warnings, w => w.StartsWith("LevelBot", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_loss_the_bot_presses_try_again_and_wins_the_level_afresh()
    {
        GameBoot.LoadGameplayScene();
        var bot = new LevelBot();
        Input.Source = bot;
        var game = GameManager.instance;
        bool lost = false;
        for (int frames = 0; frames < 2 * FramesPerLevel && bot.LevelsWon == 0; frames++)
        {
            // Lose once, midway through the first loop.
            if (!lost && bot.LoopsClosed == 0 && game.GameState == GameState.Gameplay && game.currentLevel!.Needle.IsAnimating)
            {
                game.OnLevelLose();
                lost = true;
            }
            bot.Tick();
            Host.Step();
        }
        Assert.True(lost);
        Assert.Equal((1, 1), (bot.LevelsLost, bot.LevelsWon));
        Assert.Equal(1, game.Progress.Level);
    }

    [Fact]
    public void Paused_by_a_look_away_in_the_middle_of_a_loop_the_bot_resumes_and_wins()
    {
        GameBoot.LoadGameplayScene();
        var bot = new LevelBot();
        Input.Source = bot;
        var game = GameManager.instance;
        bool paused = false;
        for (int frames = 0; frames < FramesPerLevel && bot.LevelsWon == 0; frames++)
        {
            if (!paused && bot.LoopsClosed == 0 && game.GameState == GameState.Gameplay && game.currentLevel!.Needle.IsAnimating)
            {
                FrameLoop.ApplicationPaused(true);
                paused = true;
            }
            bot.Tick();
            Host.Step();
        }
        Assert.True(paused);
        Assert.Equal((0, 1), (bot.LevelsLost, bot.LevelsWon));
        Assert.DoesNotContain(LogSink.Warnings, w => w.StartsWith("LevelBot", StringComparison.Ordinal));
    }

    [Fact]
    public void Looking_for_the_end_panel_s_button_frame_after_frame_allocates_nothing()
    {
        GameBoot.LoadGameplayScene();
        var bot = new LevelBot();
        Input.Source = bot;
        for (int frames = 0; frames < FramesPerLevel && bot.LevelsWon == 0; frames++)
        {
            bot.Tick();
            Host.Step();
        }
        Assert.Equal(GameState.GameOverWin, GameManager.instance.GameState);
        // The bot looks at the win panel for a while, finding its Next button every frame.
        for (int i = 0; i < 10; i++)
        {
            bot.Tick();
            Host.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) bot.Tick();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
