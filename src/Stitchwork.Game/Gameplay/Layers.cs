namespace Stitchwork.Game;

/// <summary>
/// The collision layers the game names, by name and number; the game's queries use the names.
/// Masks come from the engine's layer table (<see cref="LayerMask.GetMask"/>), which knows the same names.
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

    public const int DEFAULT_INT = 0;
    public const int TRANSPARENT_FX_INT = 1;
    public const int IGNORE_RAYCAST_INT = 2;
    public const int HOLE_INT = 3;
    public const int WATER_INT = 4;
    public const int UI_INT = 5;
    public const int FLOOR_INT = 6;
    public const int THREAD_INT = 7;
}
