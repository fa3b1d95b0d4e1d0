namespace Stitchwork.Game;

/// <summary>
/// The card that tells the player the level can no longer be won and offers a restart and, when
/// there is a loop to take back, an undo (the card's own buttons, bound by the designers). It comes
/// a moment after the level reports its dead end, so that the last loop is seen to close first,
/// fades in on real time, stays through a pause and goes when the game leaves play (a restart, the
/// menu) or an undo finds a way again.
/// </summary>
public sealed class DeadEndCard : Behaviour
{
    /// <summary>The card, kept inactive until a dead end; a fade group on it fades it in.</summary>
    public SceneObject? Card;

    /// <summary>The card's undo button, shown only while the level has a loop to take back.</summary>
    public SceneObject? UndoButton;

    /// <summary>Seconds of real time from the dead end to the card.</summary>
    public float ShowDelay = 0.5f;

    /// <summary>The real time at which the card is due; NaN while the level in play still has a way.</summary>
    private double _dueAt = double.NaN;

    // Listening from creation to the end: the pause hides the HUD this card sits in, and what
    // happens meanwhile (a restart from the pause) still counts.
    protected override void Awake()
    {
        Messenger.AddListener(Message.OnLevelDeadEnd, OnLevelDeadEnd);
        Messenger.AddListener(Message.OnThreadLoopUndone, OnThreadLoopUndone);
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener(Message.OnLevelDeadEnd, OnLevelDeadEnd);
        Messenger.RemoveListener(Message.OnThreadLoopUndone, OnThreadLoopUndone);
        Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);
    }

    public void OnLevelDeadEnd() => _dueAt = Clock.UnscaledTimeAsDouble + ShowDelay;

    private void OnThreadLoopUndone()
    {
        if (GameManager.instance.currentLevel is { IsDeadEnd: true }) return;
        Hide();
    }

    private void OnGameStateChange(GameState state, GameState previousState)
    {
        if (state is GameState.Pause or GameState.Gameplay) return;
        Hide();
    }

    private void Hide()
    {
        _dueAt = double.NaN;
        Card!.SetActive(false);
    }

    protected override void Update()
    {
        if (double.IsNaN(_dueAt) || Card!.ActiveSelf || Clock.UnscaledTimeAsDouble < _dueAt) return;
        UndoButton?.SetActive(GameManager.instance.currentLevel?.CanUndo == true);
        Card.SetActive(true);
        if (Card.GetComponent<FadeGroup>() is not { } fade) return;
        fade.Alpha = 0f;
        fade.TweenAlpha(1f, Motion.Fade(GUIConfiguration.instance.showPopupTime)).SetUnscaled();
    }
}
