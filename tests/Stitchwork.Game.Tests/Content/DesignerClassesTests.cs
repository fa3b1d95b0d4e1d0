namespace Stitchwork.Game.Tests;

public sealed class DesignerClassesTests
{
    /// <summary>A class left off the list would load in the tests' build and be unknown to a trimmed one's content.</summary>
    [Fact]
    public void Every_public_component_and_configuration_class_of_the_game_is_named_for_designer_data()
    {
        var named = new HashSet<Type>(DesignerClasses.All);
        var missing = typeof(DesignerClasses).Assembly.GetTypes()
            .Where(t => t.IsVisible && !t.IsAbstract && !t.ContainsGenericParameters
                && (typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)) && !named.Contains(t))
            .Select(t => t.Name);
        Assert.Empty(missing);
        Assert.Equal(named.Count, DesignerClasses.All.Length);
    }
}
