using System.Text;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Taking back the last closed loop on the shipped first and fifth levels, through the real pointer
/// path, Control+Z and the buttons: the sewing comes back exactly as it was before the close, and
/// nothing comes back once the level is won or a cutter has cut.
/// </summary>
public sealed class UndoTests : GameTest
{
    private ShippedPlay _play = null!;
    private LevelManager _level = null!;

    private void Play(int level)
    {
        _play = new ShippedPlay(Host, level);
        _level = _play.Level;
    }

    private void Sew(params string[] loop) => _play.Sew(loop);

    private void LetGo() => _play.LetGo();

    private void Click(Button button) => _play.Click(button);

    /// <summary>Everything the sewing is: each hole's use and look, each piece's place and connections in order, the threads by identity, the dead end.</summary>
    private string Sewing()
    {
        var text = new StringBuilder();
        foreach (var h in _level.AllHoles)
            text.Append($"{h.Name}: taken {h.IsTaken}, ring {h.Torus.SharedMaterial?.Name}, highlight {h.HighlightParticle.ActiveSelf}\n");
        foreach (var c in _level.AllCloths)
            text.Append($"{c.Name} at {c.Transform.Position}: sewn to [{string.Join(", ", c.ConnectedTo.Select(o => o.Name))}]\n");
        var live = _level.SceneObject.GetComponentsInChildren<ThreadController>();
        text.Append($"threads [{string.Join(", ", _level.AllThreads.Select(t => live.IndexOf(t)))}] of {live.Count} live, dead end {_level.IsDeadEnd}");
        return text.ToString();
    }

    private static Button HudButton(string name) =>
        Scene.Active.FindAll<Button>(includeInactive: true).Single(b => b.Name == name && b.Transform.Parent!.SceneObject.Name == "View");

    [Fact]
    public void Undo_takes_the_sewing_back_to_exactly_where_it_stood_before_the_close_and_not_past_a_win()
    {
        // The second level: Top, Middle and Bottom; the first two loops both join Middle and Top.
        Play(1);
        var undoButton = HudButton("UndoButton");
        string fresh = Sewing();
        Assert.False(undoButton.SceneObject.ActiveSelf);

        Sew("M2", "T2");
        string oneLoop = Sewing();
        Assert.NotEqual(fresh, oneLoop);
        Assert.True(undoButton.SceneObject.ActiveSelf);
        Sew("M1", "T1");
        Assert.NotEqual(oneLoop, Sewing());

        // Z alone is no undo; Control+Z takes back the second loop, which leaves Middle and Top sewn by the first.
        LetGo();
        Host.Input.PressKey(Keys.Z);
        Host.Step(2);
        Assert.NotEqual(oneLoop, Sewing());
        Host.Input.PressKey(Keys.Control | Keys.Z);
        Host.Step(2);
        Assert.Equal(oneLoop, Sewing());
        Click(undoButton);
        Assert.Equal(fresh, Sewing());
        Assert.False(undoButton.SceneObject.ActiveSelf);

        // What was taken back can be sewn again, to the win; then nothing is taken back.
        Sew("M2", "T2");
        Sew("M1", "T1");
        Sew("M3", "B1");
        Assert.False(_level.CanUndo);
        Host.Input.PressKey(Keys.Control | Keys.Z);
        Host.StepSeconds(2f);
        Assert.Equal(GameState.GameOverWin, GameManager.instance.GameState);
        Assert.All(_level.AllHoles, h => Assert.True(h.IsTaken));
    }

    [Fact]
    public void The_dead_end_card_takes_back_the_loop_that_led_there_and_goes_and_the_teaching_comes_back()
    {
        Play(0);
        string fresh = Sewing();
        var card = Scene.Active.FindFirst<DeadEndCard>(includeInactive: true)!.Card!;
        var tutorial = TutorialManager.instance;
        var hand = Scene.Active.FindFirst<TutorialHandController>(includeInactive: true)!.Hand!;
        Sew("T1", "T2", "B2");
        Host.StepSeconds(1f);
        Assert.True(card.ActiveInHierarchy);
        Assert.False(hand.ActiveSelf);
        Assert.False(tutorial.L0P0!.ActiveSelf);
        var undo = card.GetComponentsInChildren<Button>().Single(b => b.Name == "UndoButton");
        Assert.True(undo.SceneObject.ActiveInHierarchy);

        Click(undo);
        Assert.False(card.ActiveSelf);
        Assert.Equal(fresh, Sewing());
        Assert.True(_level.HadSetback);
        Host.StepSeconds(1f);
        Assert.True(hand.ActiveSelf);
        Assert.True(tutorial.L0P0!.ActiveSelf);
    }

    [Fact]
    public void A_loop_the_scissors_cut_cannot_be_taken_back_the_loss_comes_first()
    {
        Play(4);
        Sew("L1", "R2");
        Assert.Equal(GameState.GameOverLose, GameManager.instance.GameState);
        string lost = Sewing();
        Host.Input.PressKey(Keys.Control | Keys.Z);
        Host.Step(2);
        GameManager.instance.UndoLoop();
        Host.Step();
        Assert.Equal(lost, Sewing());
        Assert.Equal(GameState.GameOverLose, GameManager.instance.GameState);
    }
}
