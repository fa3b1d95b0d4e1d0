using Stitchwork.Engine;

namespace Stitchwork.Game;

/// <summary>
/// The collision layers the game names, by name and number; the game's queries and designer data
/// use the names. The engine knows its built-in layers; <see cref="Define"/> gives it the game's own.
/// </summary>
public static class Layers
{
    public const string DEFAULT = "Default";
    public const string TRANSPARENT_FX = "TransparentFX";
    public const string IGNORE_RAYCAST = "Ignore Raycast";
    /// <summary>The holes' colliders.</summary>
    public const string HOLE = "Hole";
    public const string WATER = "Water";
    public const string UI = "UI";
    /// <summary>The table surface under the cloth.</summary>
    public const string FLOOR = "Floor";
    /// <summary>The colliders of finished threads.</summary>
    public const string THREAD = "Thread";

    public const int DEFAULT_INT = LayerMask.Default;
    public const int TRANSPARENT_FX_INT = LayerMask.TransparentFX;
    public const int IGNORE_RAYCAST_INT = LayerMask.IgnoreRaycast;
    public const int HOLE_INT = 3;
    public const int WATER_INT = LayerMask.Water;
    public const int UI_INT = LayerMask.UI;
    public const int FLOOR_INT = 6;
    public const int THREAD_INT = 7;

    /// <summary>Names the game's own layers in the engine's layer table; again, it changes nothing.</summary>
    public static void Define()
    {
        LayerMask.Define(HOLE_INT, HOLE);
        LayerMask.Define(FLOOR_INT, FLOOR);
        LayerMask.Define(THREAD_INT, THREAD);
    }
}
