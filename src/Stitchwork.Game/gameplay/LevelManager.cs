namespace Stitchwork.Game;

/// <summary>The controller on the root of each level template.</summary>
public sealed class LevelManager : SingletonBehaviour<LevelManager>
{
    /// <summary>Extra camera distance for framing this level.</summary>
    public int AdditionalCameraDistance;
}
