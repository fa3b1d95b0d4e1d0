using System.Numerics;

namespace Stitchwork.Game.Tests;

public sealed class EarlyStartTests : GameTest
{
    /// <summary>
    /// A pointer held from the first frame asks for play before the level is loaded: once that made a
    /// second, emergency level controller that sewed beside the real one.
    /// </summary>
    [Fact]
    public void A_pointer_held_from_the_first_frame_plays_the_level_once_it_is_loaded()
    {
        GameBoot.LoadGameplayScene();
        Host.Input.Press(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Host.StepSeconds(1f);

        var level = Assert.Single(Scene.Active.FindAll<LevelManager>());
        Assert.Same(GameManager.instance.currentLevel, level);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        for (int i = 0; i < Scene.Active.RootCount; i++)
            Assert.DoesNotContain("_EMERGENCY_SINGLETON", Scene.Active.GetRoot(i).Name);
    }
}
