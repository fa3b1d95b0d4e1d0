/*
 * Checks how shared instances are found, created and replaced, and how the colour theme follows
 * from the level number. The nested Manager is a minimal singleton that the first two tests look
 * up in the active scene. The configuration tests build their assets in code, and the last one
 * also replaces the static instance and then resets the engine state.
 */
namespace Stitchwork.Game.Tests;

public sealed class SingletonAndConfigurationTests : GameTest
{
    private sealed class Manager : SingletonBehaviour<Manager>
    {
        public Manager? SeenAtCreation;
        /// <summary>
        /// Reads instance while the component is still being created, which shows that the lookup
        /// already answers with this object and does not make a second one.
        /// </summary>
        protected override void Awake() => SeenAtCreation = instance;
    }

    [Fact]
    public void A_scene_without_the_singleton_gets_one_on_an_emergency_object()
    {
        var manager = Manager.instance;
        Assert.Equal("Manager_EMERGENCY_SINGLETON", manager.SceneObject.Name);
        Assert.Same(manager, manager.SeenAtCreation);
        Assert.Same(manager, Manager.instance);
        Assert.Equal(1, Scene.Active.RootCount);
    }

    [Fact]
    public void A_destroyed_instance_gives_way_to_the_one_the_scene_holds_then()
    {
        var first = new SceneObject("first").AddComponent<Manager>();
        var sleeping = new SceneObject("sleeping");
        // Deactivated before the component is added and placed between the two active ones, so a
        // lookup that accepted inactive objects would meet it before "second".
        sleeping.SetActive(false);
        sleeping.AddComponent<Manager>();
        var second = new SceneObject("second").AddComponent<Manager>();
        Assert.Same(first, Manager.instance);

        SceneObject.Destroy(first.SceneObject);
        Assert.Same(first, Manager.instance); // still there until the end of the frame
        Host.Step();
        Assert.Same(second, Manager.instance);
    }

    [Theory]
    [InlineData(3, 2, new[] { 7 }, new[] { 0 })]
    [InlineData(0, 3, new[] { 0, 4, 99 }, new[] { 0, 0, 0 })]
    [InlineData(1, 3, new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(5, 3, new[] { 0, 4, 5, 9, 10, 14, 15, 19 }, new[] { 0, 0, 1, 1, 2, 2, 0, 0 })]
    public void The_colour_theme_changes_every_few_levels_and_cycles(int changeAfter, int themeCount, int[] levels, int[] expectedThemes)
    {
        var themes = new ColorThemeSO[themeCount];
        for (int i = 0; i < themeCount; i++) themes[i] = new ColorThemeSO();
        var assets = new AssetsConfiguration { ColorThemes = themes, ChangeColorThemeAfterLevels = changeAfter };

        // The theme is the level divided by the interval, wrapped at the theme count. With 5 and
        // 3, level 14 gives 2 and level 15 gives 3, which wraps to 0. An interval of 0 keeps theme
        // 0.
        for (int i = 0; i < levels.Length; i++)
            Assert.Same(themes[expectedThemes[i]], assets.GetColorTheme(levels[i]));
    }

    [Fact]
    public void A_theme_list_that_cannot_answer_says_what_to_fix()
    {
        Assert.Contains("no ColorThemes", Assert.Throws<InvalidOperationException>(() => new AssetsConfiguration().GetColorTheme(0)).Message);
        var negative = new AssetsConfiguration { ColorThemes = [new ColorThemeSO()], ChangeColorThemeAfterLevels = -1 };
        Assert.Contains("expected 0 or more", Assert.Throws<InvalidOperationException>(() => negative.GetColorTheme(0)).Message);
    }

    [Fact]
    public void A_configuration_set_in_code_is_the_instance_until_the_next_reset()
    {
        var levels = new LevelsConfiguration { LevelRepeatStartIndex = 2 };
        LevelsConfiguration.instance = levels;
        Assert.Same(levels, LevelsConfiguration.instance);

        EngineState.Reset();
        // Storage is pointed at this test's folder again after the reset, before the next
        // configuration lookup.
        Storage.DataFolder = DataFolder;
        Assert.NotSame(levels, LevelsConfiguration.instance); // the shipped asset again
    }
}
