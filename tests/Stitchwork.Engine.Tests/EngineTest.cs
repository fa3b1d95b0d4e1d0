namespace Stitchwork.Engine.Tests;

/// <summary>Base for engine tests: the running engine, with this assembly's classes and the test layers known to designer data for the fixtures' files.</summary>
public abstract class EngineTest : EngineStateTest
{
    protected EngineTest()
    {
        TestLayers.Define();
        DesignerTypes.Register(TestClasses);
    }

    private static readonly Type[] TestClasses = typeof(EngineTest).Assembly.GetTypes()
        .Where(t => t.IsVisible && !t.IsAbstract && !t.ContainsGenericParameters && (typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)))
        .ToArray();
}
