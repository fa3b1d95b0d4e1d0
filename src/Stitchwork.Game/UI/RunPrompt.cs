namespace Stitchwork.Game;

/// <summary>
/// The prompt that shows while a run of two holes or more is open in play, saying how to finish
/// it: "back to the first hole to close".
/// </summary>
public sealed class RunPrompt : Behaviour
{
    /// <summary>The prompt's pill, shown and hidden here.</summary>
    public SceneObject? Pill;

    protected override void Update()
    {
        if (Pill is null) return;
        var game = GameManager.instance;
        bool show = game.GameState == GameState.Gameplay && game.currentLevel is { RunHoles.Count: >= 2 };
        if (Pill.ActiveSelf != show) Pill.SetActive(show);
    }
}
