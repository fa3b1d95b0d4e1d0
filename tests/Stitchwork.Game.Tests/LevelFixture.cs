namespace Stitchwork.Game.Tests;

/// <summary>Level templates with a bare <see cref="LevelManager"/> each, for tests of what follows the game's states.</summary>
internal static class LevelFixture
{
    /// <summary>
    /// The first level carries a one-hole order for the tutorial hand, as the shipped first level does.
    /// Unless the scene brings its own, a camera and a needle are put in place for the levels to run with.
    /// </summary>
    public static SceneObject[] Levels(int count, bool withTable = true)
    {
        if (withTable) SewingWorld.MakeTable();
        var levels = new SceneObject[count];
        var managers = new LevelManager[count];
        for (int i = 0; i < count; i++)
        {
            levels[i] = new SceneObject($"Level{i}", Scene.Templates);
            managers[i] = levels[i].AddComponent<LevelManager>();
            managers[i].KeepTheMaterials = true;
        }
        var hole = new SceneObject("Hole", Scene.Templates);
        hole.Transform.SetParent(levels[0].Transform);
        levels[0].AddComponent<LevelTutorialHelper>().HolesOrder = [hole.Transform];
        LevelsConfiguration.instance = new LevelsConfiguration
        {
            AllLevels = managers, LevelRepeatStartIndex = 0, CountedOrder = Array.ConvertAll(levels, l => l.Name),
        };
        return levels;
    }

    /// <summary>The game at start-up with its first level loaded, still in the menu.</summary>
    public static GameManager Game(HeadlessHost host, int level = 0)
    {
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        game.Progress.Level = level;
        host.StepSeconds(0.2f);
        return game;
    }

    /// <summary>Steps until the game is in <paramref name="state"/>, at most two seconds.</summary>
    public static void StepUntil(HeadlessHost host, GameState state)
    {
        for (int i = 0; i < 120 && GameManager.instance.GameState != state; i++) host.Step();
        Assert.Equal(state, GameManager.instance.GameState);
    }
}
