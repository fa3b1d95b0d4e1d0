namespace Stitchwork.Engine.Tests;

/// <summary>Base for engine tests: the running engine, with this assembly's classes and the test layers known to designer data for the fixtures' files.</summary>
public abstract class EngineTest : EngineStateTest
{
    protected EngineTest()
    {
        TestLayers.Define();
        DesignerTypes.Register(typeof(EngineTest).Assembly);
    }
}
