/*
 * Looks up the panel's fade group in Awake and listens for game state changes from then until
 * OnDisable; the handler is empty, so a change alters nothing here.
 */
namespace Stitchwork.Game;

/// <summary>A level panel's designer references; the game writes none of them.</summary>
public sealed class GuiLevelPanel : SingletonBehaviour<GuiLevelPanel>
{
    public TextLabel? LevelText;
    public Image? XPProgressBar;
    public TextLabel? EventXPText;
    public SceneObject? LevelAnimation;
    [Hidden] public FadeGroup? viewCG;

    protected override void Awake()
    {
        // Overwrites whatever the field held before with the result of this lookup.
        viewCG = GetComponent<FadeGroup>();
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);
    }

    protected override void OnDisable() => Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);

    private void OnGameStateChange(GameState gameState, GameState previousGameState) { }
}
