namespace Stitchwork.Engine.Tests;

/// <summary>Base for engine tests: the running engine, with this assembly's classes known to designer data for the fixtures' files.</summary>
public abstract class EngineTest : EngineStateTest
{
    protected EngineTest() => DesignerTypes.Register(typeof(EngineTest).Assembly);
}
