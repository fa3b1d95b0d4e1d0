namespace Stitchwork.Game.Tests;

/// <summary>The shipped gameplay scene, as a player gets it.</summary>
public sealed class GameplaySceneTests : GameTest
{
    [Fact]
    public void The_shipped_gameplay_scene_loads_and_enters_the_menu()
    {
        GameBoot.LoadGameplayScene();
        Host.Step();
        Assert.Equal(GameState.Menu, GameManager.instance.GameState);
        Assert.Contains("GameManager state change from Menu to Menu", LogSink.Lines);
        Assert.Empty(LogSink.Warnings);
    }
}
