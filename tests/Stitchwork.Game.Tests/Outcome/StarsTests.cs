namespace Stitchwork.Game.Tests;

/// <summary>
/// Stars for a win of the first level (par 1: one loop round its four holes): one for the win, one
/// without a hint or an undone loop, one at or under par; the win card shows them with the loops
/// against par, and the save keeps the best by the level's id.
/// </summary>
public sealed class StarsTests : GameTest
{
    public static TheoryData<string, bool, int, string> Wins => new()
    {
        { "one loop round all four", false, 3, "Sewn in 1 loop: par!" },
        { "two pairs", false, 2, "Sewn in 2 loops, par 1" },
        { "two pairs, one undone on the way", true, 1, "Sewn in 2 loops, par 1" },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_earns_its_stars_and_the_card_shows_them_against_par(string way, bool undo, int stars, string parLine)
    {
        var play = new ShippedPlay(Host, level: 0);
        string[][] loops = way == "one loop round all four" ? [["T1", "T2", "B2", "B1"]] : [["T1", "B1"], ["T2", "B2"]];
        play.Sew(loops[0]);
        if (undo)
        {
            play.LetGo();
            Host.Input.PressKey(Keys.Control | Keys.Z);
            Host.Step();
            play.Sew(loops[0]);
        }
        if (loops.Length > 1) play.Sew(loops[1]);
        for (int frame = 0; frame < 180 && GameManager.instance.GameState != GameState.GameOverWin; frame++) Host.Step();
        Host.StepSeconds(0.5f);

        var game = GameManager.instance;
        Assert.Equal(GameState.GameOverWin, game.GameState);
        Assert.Equal((stars, 1, loops.Length), (game.LastWinStars, game.LastWinPar, game.LastWinLoops));
        var card = Scene.Active.FindFirst<GUIWinPanel>()!;
        Assert.Equal(LevelMapPanel.StarsText(stars), card.StarsText!.Text);
        Assert.Equal(parLine, card.ParText!.Text);
        var record = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().RecordOf("level1")!;
        Assert.Equal((stars, loops.Length), (record.Stars, record.BestLoops));
    }

    [Fact]
    public void A_later_win_keeps_the_best_stars_and_the_fewest_loops()
    {
        var progress = new PlayerProgress();
        progress.RecordWin("level7", stars: 3, loops: 1);
        progress.RecordWin("level7", stars: 1, loops: 2);
        progress.RecordWin("level8", stars: 2, loops: 3);
        Assert.Equal([("level7", 3, 1), ("level8", 2, 3)], progress.levels!.Select(r => (r.Id, r.Stars, r.BestLoops)));
        // Each star on its own: a hint at par still earns the par star; par unknown (0) earns none.
        Assert.Equal([2, 2, 3, 2], new[] { LevelStars.For(true, 0, 1, 1), LevelStars.For(false, 0, 2, 1), LevelStars.For(false, 0, 1, 1), LevelStars.For(false, 0, 1, 0) });
    }
}
