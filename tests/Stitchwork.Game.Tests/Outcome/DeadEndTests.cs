using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Shipped levels sewn through the real pointer path into a state that can no longer be won: a
/// card says so within a second, offers a restart and the tutorial hand stops; a state that can
/// still be won shows nothing.
/// </summary>
public sealed class DeadEndTests : GameTest
{
    public static TheoryData<string, string[][], bool> Plays => new()
    {
        // The first level's three-hole loop leaves one hole that no loop can take.
        { "level1", [["T1", "T2", "B2"]], true },
        // Level 6: with the bottom piece sewn to itself, only the scissors' zone lies between the sides.
        { "level6", [["B1", "B2"]], true },
        // A loop across the first level's seam leaves two holes that finish it.
        { "level1", [["T1", "B1"]], false },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_state_that_cannot_be_won_shows_the_card_within_a_second_and_one_that_can_shows_nothing(string level, string[][] loops, bool deadEnd)
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = ShippedContent.CounterOf(level) });
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        var manager = GameManager.instance.currentLevel!;
        var needle = manager.Needle;
        var pointer = new PointerDriver(Host);
        var card = Scene.Active.FindFirst<DeadEndCard>(includeInactive: true)!.Card!;
        var hand = Scene.Active.FindFirst<TutorialHandController>(includeInactive: true)!.Hand!;

        pointer.PressAt(new Vector3(0f, 0f, -3f));
        Host.Step(3);
        pointer.Release();
        // The hand stands aside after the tap and comes back once the player is idle.
        Host.StepSeconds(TutorialHandController.IdleSeconds + 0.2f);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        Assert.Equal(level == "level1", hand.ActiveSelf);

        foreach (var loop in loops)
        {
            foreach (var hole in loop) pointer.Stitch(needle, Hole(manager, hole));
            pointer.Hover(Hole(manager, loop[0]));
        }
        Assert.All(loops.SelectMany(l => l), name => Assert.True(Array.Find(manager.AllHoles, h => h.Name == name)!.IsTaken, name));

        // From the loop's close, a second at most.
        for (int frame = 0; frame < 60 && !card.ActiveInHierarchy; frame++) Host.Step();
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        Assert.Equal(deadEnd, manager.IsDeadEnd);
        Assert.Equal(deadEnd, card.ActiveInHierarchy);
        if (!deadEnd) return;
        Assert.False(hand.ActiveSelf);
        Host.StepSeconds(2f);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(1f, card.GetComponent<FadeGroup>()!.Alpha);
        Assert.Equal("No way to finish this one", card.GetComponentsInChildren<TextLabel>()[0].Text);
        // A pause lies over the card, and resuming finds it still there.
        GameManager.instance.PauseGame();
        Host.StepSeconds(1f);
        GameManager.instance.ResumeGame();
        Host.StepSeconds(1f);
        Assert.True(card.ActiveInHierarchy);
        Assert.False(hand.ActiveSelf);

        // Restart starts a fresh level with every hole free and no card.
        pointer.Release();
        Host.Step();
        var restart = card.GetComponentsInChildren<Button>().Single(b => b.Name == "RestartButton");
        Host.Input.Press(restart.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.Step();
        Host.Input.Release();
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        Assert.NotSame(manager, GameManager.instance.currentLevel);
        Assert.All(GameManager.instance.currentLevel!.AllHoles, h => Assert.False(h.IsTaken));
        Assert.False(card.ActiveSelf);
    }

    private static Vector3 Hole(LevelManager level, string name) => Array.Find(level.AllHoles, h => h.Name == name)!.Transform.Position;
}
