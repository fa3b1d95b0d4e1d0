/*
 * Covers the best win kept for each level: a bot's win is stored as moves and verified again on
 * the sewing rules, two wins are compared by loops and then by seconds, and a file that cannot be
 * read is moved aside.
 */
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game.Tests;

public sealed class BestReplayTests : GameTest
{
    [Fact]
    public void A_win_is_kept_as_its_moves_and_they_win_the_level_on_the_rules()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        var game = GameManager.instance;
        game.StartFirstLevel();
        Host.StepSeconds(2.5f);
        Assert.True(BotWins());
        var kept = BestReplays.Read()["level1"];
        Assert.Equal(game.LastWinLoops, kept.Loops);
        Assert.InRange(kept.Replay.Seconds, 0.5f, game.LastWinSeconds + 0.1f);
        // The level goes to its puzzle code and back, so the moves are checked against a rebuilt
        // description, without the scene; null from Verify is the passing result.
        var level = PuzzleCode.Read(PuzzleCode.Of(LevelsConfiguration.instance.AllLevels[0]), out string problem) ?? throw new InvalidOperationException(problem);
        Assert.Null(kept.Replay.Verify(new SewingState(LevelDescription.Of(level))));
    }

    [Fact]
    public void Fewer_loops_beat_more_and_as_many_beat_only_in_less_time()
    {
        // One step is enough, since its time gives the replay its length.
        SewingReplay Taking(float seconds)
        {
            var replay = new SewingReplay();
            replay.Add(new ReplayStep(seconds, ReplayMove.Touch, 0));
            return replay;
        }
        var kept = new BestReplays.Best(3, Taking(30f));
        Assert.True(BestReplays.Beats(new BestReplays.Best(2, Taking(90f)), kept));
        Assert.True(BestReplays.Beats(new BestReplays.Best(3, Taking(20f)), kept));
        Assert.False(BestReplays.Beats(new BestReplays.Best(3, Taking(40f)), kept));
        Assert.False(BestReplays.Beats(new BestReplays.Best(4, Taking(5f)), kept));
        Assert.True(BestReplays.Beats(kept, null));
    }

    [Theory]
    [InlineData("level1\tthree\t1 0")]
    [InlineData("level1\t2\t9 0;5 1")]
    [InlineData("not a replay")]
    public void A_replays_file_that_does_not_read_is_kept_aside_with_one_warning_and_play_goes_on(string text)
    {
        string path = Path.Combine(DataFolder, BestReplays.FileName);
        File.WriteAllText(path, text);
        // Reading is what triggers the recovery: it returns an empty result, warns and moves the
        // file, text unchanged, to the ".unreadable" name.
        Assert.Empty(BestReplays.Read());
        Assert.Single(LogSink.Warnings);
        Assert.Equal(text, File.ReadAllText(path + ".unreadable"));
        Assert.False(File.Exists(path));
    }
}
