namespace Stitchwork.Game.Tests;

/// <summary>
/// A level won pays the coins its file sets, half as much again when sewn without an undo or a
/// dead end; the win panel counts them up and flies them to the balance, and the save holds them.
/// </summary>
public sealed class CoinsTests : GameTest
{
    public static TheoryData<int, int, bool, int> Wins => new()
    {
        // The first level pays the default 10.00, with the bonus 15.00.
        { 0, 0, false, 1500 },
        // The fifth has scissors and pays 15.00; after an undo no bonus, on top of coins the player had.
        { 4, 250, true, 250 + 1500 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_pays_the_designed_coins_and_the_save_holds_them(int level, int coins, bool undo, int expected)
    {
        var play = new ShippedPlay(Host, level, coins);
        string[][] loops = level == 0 ? [["T1", "B1"], ["T2", "B2"]] : [["L1", "R1"], ["L2", "R2"]];
        play.Sew(loops[0]);
        if (undo)
        {
            play.LetGo();
            Host.Input.PressKey(Keys.Control | Keys.Z);
            Host.Step();
            play.Sew(loops[0]);
        }
        play.Sew(loops[1]);
        for (int frame = 0; frame < 180 && GameManager.instance.GameState != GameState.GameOverWin; frame++) Host.Step();
        Assert.Equal(GameState.GameOverWin, GameManager.instance.GameState);
        Assert.Equal(expected, GameManager.instance.Progress.coins);
        Assert.Equal(expected, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().coins);

        var panel = Scene.Active.FindFirst<GUIWinPanel>()!;
        Host.StepSeconds(GUIConfiguration.instance.showScreenTime + GUIConfiguration.instance.CoinAnimTime + 1f);
        Assert.Equal("+" + GUIGameplayPanel.CoinText(expected - coins), panel.CoinsText!.Text);
        Assert.Equal(GUIGameplayPanel.CoinText(expected), panel.WalletText!.Text);
        Assert.Equal(!undo, panel.BonusText!.Text.Length > 0);
    }

    [Fact]
    public void The_win_panel_counts_the_coins_up_and_they_fly_to_the_balance_in_turn()
    {
        var play = new ShippedPlay(Host, 0);
        play.Sew("T1", "B1");
        play.Sew("T2", "B2");
        for (int frame = 0; frame < 180 && GameManager.instance.GameState != GameState.GameOverWin; frame++) Host.Step();
        var panel = Scene.Active.FindFirst<GUIWinPanel>()!;
        var counts = new List<string>();
        var balances = new List<string>();
        int mostInFlight = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            Host.Step();
            if (counts.Count == 0 || counts[^1] != panel.CoinsText!.Text) counts.Add(panel.CoinsText!.Text);
            if (balances.Count == 0 || balances[^1] != panel.WalletText!.Text) balances.Add(panel.WalletText!.Text);
            mostInFlight = Math.Max(mostInFlight, panel.SceneObject.GetComponentsInChildren<RectTransform>().Count(r => r.SceneObject.Name == "Coin"));
        }
        Assert.True(counts.Count > 10, string.Join(" ", counts));
        Assert.Equal("+15.00<color=green>$</color>", counts[^1]);
        Assert.Equal("0.00<color=green>$</color>", balances[0]);
        Assert.Equal("15.00<color=green>$</color>", balances[^1]);
        Assert.True(balances.Count >= 4, string.Join(" ", balances));
        Assert.InRange(mostInFlight, 2, 6);
    }
}
