using Stitchwork.Engine;

namespace Stitchwork.Game;

/// <summary>Starts the game: the gameplay scene from the content folder becomes the active scene.</summary>
public static class GameBoot
{
    public const string GameplayScene = "gameplay";

    /// <summary>
    /// Loads the gameplay scene; its components come to life during the call. A broken scene file
    /// throws <see cref="DesignerDataException"/> naming the file and the place, and loads nothing.
    /// </summary>
    public static IReadOnlyList<SceneObject> LoadGameplayScene()
    {
        // Designer data names game components by class; make sure this assembly is among those searched.
        _ = typeof(GameManager).Assembly;
        return AssetDatabase.LoadScene(GameplayScene);
    }
}
