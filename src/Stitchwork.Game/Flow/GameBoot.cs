using Stitchwork.Engine;

namespace Stitchwork.Game;

/// <summary>Starts the game: the gameplay scene from the content folder becomes the active scene.</summary>
public static class GameBoot
{
    public const string GameplayScene = "gameplay";

    /// <summary>
    /// Tells the engine what the game's content names beside the engine's own: the game's layers,
    /// and its components and configuration assets. Needed before any game content is read; again, it changes nothing.
    /// </summary>
    public static void Register()
    {
        Layers.Define();
        DesignerTypes.Register(DesignerClasses.All);
    }

    /// <summary>
    /// Loads the gameplay scene; its components come to life during the call. A broken scene file
    /// throws <see cref="DesignerDataException"/> naming the file and the place, and loads nothing.
    /// </summary>
    public static IReadOnlyList<SceneObject> LoadGameplayScene()
    {
        Register();
        return AssetDatabase.LoadScene(GameplayScene);
    }
}
