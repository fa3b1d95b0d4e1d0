using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// Shows the teaching overlays of the first levels while they are played, chosen by the level's id
/// (<see cref="L0Level"/>, <see cref="L1Level"/>, <see cref="L2Level"/>, so they move with their levels), and on the first level starts the hand that traces the
/// level's hole order. Any other level that brings in something new carries its own line (<see cref="LevelHint"/>), shown in one more overlay of the same look.
/// </summary>
public sealed class TutorialManager : SingletonBehaviour<TutorialManager>
{
    private const float SecondOverlayDelay = 2f;
    private const float HandHeight = 0.2f;

    public SceneObject? L0P0;
    public SceneObject? L0P1;
    public SceneObject? L1P0;
    public SceneObject? L2P0;

    /// <summary>The levels, by id, that <see cref="L0P0"/> and <see cref="L0P1"/> (with the hand), <see cref="L1P0"/> and <see cref="L2P0"/> teach on.</summary>
    public string L0Level = "level1";
    public string L1Level = "level2";
    public string L2Level = "level4";

    /// <summary>The overlay for a level's own <see cref="LevelHint"/>, and the label in it that takes the hint's line.</summary>
    public SceneObject? LevelHintOverlay;
    public TextLabel? LevelHintLabel;

    private Routine? _secondOverlay;
    /// <summary>A dead end stopped the level's teaching; an undo that finds a way again brings it back.</summary>
    private bool _stoppedAtDeadEnd;

    protected override void OnEnable()
    {
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);
        Messenger.AddListener(Message.OnLevelDeadEnd, OnLevelDeadEnd);
        Messenger.AddListener(Message.OnThreadLoopUndone, OnThreadLoopUndone);
    }

    protected override void OnDisable()
    {
        Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);
        Messenger.RemoveListener(Message.OnLevelDeadEnd, OnLevelDeadEnd);
        Messenger.RemoveListener(Message.OnThreadLoopUndone, OnThreadLoopUndone);
    }

    public void OnGameStateChange(GameState gameState, GameState previousGameState)
    {
        if (gameState is GameState.GameOverWin or GameState.GameOverLose) EndLevelTutorial();
        // Coming back from the pause goes on with what was showing.
        else if (gameState == GameState.Gameplay && previousGameState != GameState.Pause) StartLevelTutorial();
    }

    /// <summary>No way is left to finish the level: the hand stops pointing at holes that lead nowhere.</summary>
    public void OnLevelDeadEnd()
    {
        EndLevelTutorial();
        _stoppedAtDeadEnd = true;
    }

    /// <summary>A loop was taken back: once the level has a way again, what teaches it shows again.</summary>
    private void OnThreadLoopUndone()
    {
        if (!_stoppedAtDeadEnd || GameManager.instance.currentLevel is not { IsDeadEnd: false }) return;
        StartLevelTutorial();
    }

    private void StartLevelTutorial()
    {
        _stoppedAtDeadEnd = false;
        // A level from outside the list (the day's puzzle) is not the one the counter teaches.
        if (GameManager.instance.ExtraLevel is not null) return;
        string? id = GameManager.instance.CurrentLevelId;
        if (id == L0Level) StartFirstLevel();
        else if (id == L1Level) L1P0!.SetActive(true);
        else if (id == L2Level) L2P0!.SetActive(true);
        ShowLevelHint();
    }

    /// <summary>The current level's own hint, until the level is won: a level played again needs no teaching.</summary>
    private void ShowLevelHint()
    {
        var game = GameManager.instance;
        if (LevelHintOverlay is null || LevelHintLabel is null || game.CurrentLevelId is not { } id || game.Progress.HasWon(id)) return;
        if (game.currentLevel?.GetComponent<LevelHint>() is not { Text.Length: > 0 } hint) return;
        LevelHintLabel.Text = hint.Text;
        LevelHintOverlay.SetActive(true);
    }

    /// <summary>The level ended or is at a dead end: its overlays go and the hand stops at once.</summary>
    private void EndLevelTutorial()
    {
        string? id = GameManager.instance.CurrentLevelId;
        if (id == L0Level)
        {
            _secondOverlay?.Stop();
            L0P0!.SetActive(false);
            L0P1!.SetActive(false);
            TutorialHandController.instance.StopAnimation();
        }
        else if (id == L1Level) L1P0!.SetActive(false);
        else if (id == L2Level) L2P0!.SetActive(false);
        LevelHintOverlay?.SetActive(false);
    }

    private void StartFirstLevel()
    {
        L0P0!.SetActive(true);
        // A restart starts the hint's wait afresh: the call of the earlier start would come too soon.
        L0P1!.SetActive(false);
        _secondOverlay?.Stop();
        _secondOverlay = this.Invoke(ShowSecondOverlay, SecondOverlayDelay);
        // The level the game plays: asking LevelManager.instance could make a stray one.
        var level = GameManager.instance.currentLevel!;
        var holes = level.GetComponent<LevelTutorialHelper>()?.HolesOrder;
        if (holes is null || holes.Length == 0)
        {
            Log.Warning($"The first level '{level.Name}' has no LevelTutorialHelper with holes in HolesOrder: the tutorial hand stays hidden.");
            return;
        }
        var positions = new List<Vector3>(holes.Length);
        foreach (var hole in holes) positions.Add(hole.Position + HandHeight * Vector3.UnitY);
        TutorialHandController.instance.PressMoveSequenceAndReleaseAnim(positions);
    }

    private void ShowSecondOverlay() => L0P1!.SetActive(true);
}
