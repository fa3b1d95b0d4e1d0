using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// The hint on the shipped levels: for coins it shows the planner's next stitch as a path of dots
/// for a few seconds; a player who cannot pay gets a shake and keeps the coins; a level that can no
/// longer be won gets the dead-end card, for nothing.
/// </summary>
public sealed class HintTests : GameTest
{
    private ShippedPlay _play = null!;
    private LevelManager _level = null!;
    private PointerDriver _pointer = null!;

    private void Play(int level, int coins)
    {
        _play = new ShippedPlay(Host, level, coins);
        _level = _play.Level;
        _pointer = _play.Pointer;
    }

    private static StitchHint Hint => Scene.Active.FindFirst<StitchHint>()!;

    private List<SceneObject> ShownDots() => Hint.SceneObject.GetComponentsInChildren<MeshRenderer>().ConvertAll(r => r.SceneObject);

    [Fact]
    public void A_paid_hint_shows_the_planners_next_stitch_as_dots_from_hole_to_hole_for_a_few_seconds()
    {
        Play(1, coins: 1200);
        var next = Array.ConvertAll(_level.Outlook().NextLoop!, i => _level.AllHoles[i]);
        var button = Scene.Active.FindAll<Button>().Single(b => b.Name == "HintButton");
        Assert.Equal("Hint 5.00<color=green>$</color>", button.GetComponent<TextLabel>()!.Text);

        Host.Input.Press(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.Step();
        Host.Input.Release();
        Host.Step();
        Assert.Equal((next[0], next[1]), Hint.Shown);
        Assert.Equal(700, GameManager.instance.Progress.coins);
        Assert.Equal("7.00<color=green>$</color>", GUIGameplayPanel.instance.CoinsCountText!.Text);
        // Nothing was picked by the press on the button.
        Assert.All(_level.AllHoles, h => Assert.Equal("hole-free", h.Torus.SharedMaterial!.Name));

        var dots = ShownDots();
        Assert.True(dots.Count >= 3, $"{dots.Count} dots");
        var a = next[0].Transform.Position;
        var b = next[1].Transform.Position;
        foreach (var dot in dots)
        {
            var p = dot.Transform.Position;
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), Flat(a)) + Vector2.Distance(new Vector2(p.X, p.Z), Flat(b)), 0f, Vector2.Distance(Flat(a), Flat(b)) + 1e-3f);
        }
        Assert.True(dots.Exists(d => d.Transform.LocalScale != dots[0].Transform.LocalScale), "the dots pulse along the path");

        Host.StepSeconds(Hint.Duration + 0.1f);
        Assert.Null(Hint.Shown);
        Assert.Empty(ShownDots());

        // H asks again, and sewing a loop puts the path away.
        Host.Input.PressKey(Keys.H);
        Host.Step();
        Assert.Equal(200, GameManager.instance.Progress.coins);
        Assert.NotNull(Hint.Shown);
        _play.Sew(Array.ConvertAll(next, h => h.Name));
        Assert.Null(Hint.Shown);
    }

    [Fact]
    public void A_player_who_cannot_pay_gets_a_shake_the_price_and_the_balance_and_a_faded_button_and_keeps_the_coins()
    {
        Play(1, coins: 0);
        var button = Scene.Active.FindAll<Button>().Single(b => b.Name == "HintButton");
        var rect = button.GetComponent<RectTransform>()!;
        var image = button.GetComponent<Image>()!;
        // The button looks unavailable while short: fainter than once the balance is enough (at the end).
        float shortAlpha = image.Color.W;
        var home = rect.AnchoredPosition;
        Host.Input.PressKey(Keys.H);
        Host.Step(5);
        Assert.NotEqual(home, rect.AnchoredPosition);
        var notice = Scene.Active.FindFirst<PlayNotice>()!;
        Assert.Equal("Hint: 5.00, you have 0.00", notice.Shown);
        Assert.True(notice.Pill!.ActiveInHierarchy);
        Assert.Equal("Hint: 5.00, you have 0.00", notice.Text!.Text);
        Host.StepSeconds(1f);
        Assert.Equal(home, rect.AnchoredPosition);
        Assert.Null(Hint.Shown);
        Assert.Equal(0, GameManager.instance.Progress.coins);
        Host.StepSeconds(notice.Seconds);
        Assert.Null(notice.Shown);
        Assert.False(notice.Pill.ActiveSelf);

        // Enough coins again: the button looks as designed.
        GameManager.instance.Progress.coins = 500;
        Host.Step();
        Assert.True(shortAlpha < 0.5f * image.Color.W, $"{shortAlpha} short, {image.Color.W} with enough");
    }

    [Fact]
    public void At_a_dead_end_the_hint_is_the_dead_end_card_and_costs_nothing()
    {
        Play(0, coins: 1000);
        var card = Scene.Active.FindFirst<DeadEndCard>(includeInactive: true)!.Card!;
        _play.Sew("T1", "T2", "B2");
        for (int frame = 0; frame < 60 && !_level.IsDeadEnd; frame++) Host.Step();
        Assert.True(_level.IsDeadEnd);
        Assert.False(card.ActiveSelf);

        // Asked at the dead end, the hint shows no path and takes nothing; the card is up.
        Host.Input.PressKey(Keys.H);
        Host.Step();
        Host.StepSeconds(1f);
        Assert.True(card.ActiveInHierarchy);
        Assert.Null(Hint.Shown);
        Assert.Equal(1000, GameManager.instance.Progress.coins);
    }

    [Fact]
    public void A_hint_the_planner_cannot_find_in_its_steps_says_so_and_costs_nothing()
    {
        // A level far too large for the outlook's budget.
        var holes = new (string, Vector3)[3000];
        for (int i = 0; i < holes.Length; i++) holes[i] = ($"H{i}", new Vector3(i % 60 * 0.5f, 0.05f, i / 60 * 0.5f));
        new SewingWorld(Host).Play(new SewingWorld.Piece("Sheet", holes));
        var notice = new SceneObject("Notice").AddComponent<PlayNotice>();
        GameManager.instance.Progress.coins = 1000;

        StitchHint.instance.Show();

        Assert.Equal("No hint found in time: nothing paid", notice.Shown);
        Assert.Null(StitchHint.instance.Shown);
        Assert.Equal(1000, GameManager.instance.Progress.coins);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
