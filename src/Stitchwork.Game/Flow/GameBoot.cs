using Stitchwork.Engine;

namespace Stitchwork.Game;

/// <summary>Starts the game: the gameplay scene from the content folder becomes the active scene.</summary>
public static class GameBoot
{
    public const string GameplayScene = "gameplay";

    /// <summary>Lets designer data name the game's components and configuration assets, beside the engine's own.</summary>
    public static void RegisterDesignerTypes() => DesignerTypes.Register(typeof(GameBoot).Assembly);

    /// <summary>
    /// Loads the gameplay scene; its components come to life during the call. A broken scene file
    /// throws <see cref="DesignerDataException"/> naming the file and the place, and loads nothing.
    /// </summary>
    public static IReadOnlyList<SceneObject> LoadGameplayScene()
    {
        RegisterDesignerTypes();
        return AssetDatabase.LoadScene(GameplayScene);
    }
}
