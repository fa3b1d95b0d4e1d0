namespace Stitchwork.Engine.Tests;

/// <summary>The layers that the engine tests and their designer fixtures name, defined as a game defines its own.</summary>
public static class TestLayers
{
    public const int Hole = 3;
    public const int Floor = 6;
    public const int Thread = 7;

    public static void Define()
    {
        LayerMask.Define(Hole, "Hole");
        LayerMask.Define(Floor, "Floor");
        LayerMask.Define(Thread, "Thread");
    }
}
