using System.Collections;

namespace Stitchwork.Game;

/// <summary>
/// The card that tells the player the level can no longer be won and offers a restart (the card's
/// own button, bound by the designers). It comes a moment after the level reports its dead end, so
/// that the last loop is seen to close first, fades in on real time, stays through a pause and goes
/// when the game leaves play (a restart, the menu).
/// </summary>
public sealed class DeadEndCard : Behaviour
{
    /// <summary>The card, kept inactive until a dead end; a fade group on it fades it in.</summary>
    public SceneObject? Card;

    /// <summary>Seconds of real time from the dead end to the card.</summary>
    public float ShowDelay = 0.5f;

    private Routine? _showing;

    protected override void OnEnable()
    {
        Messenger.AddListener(Message.OnLevelDeadEnd, OnLevelDeadEnd);
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(Message.OnLevelDeadEnd, OnLevelDeadEnd);
        Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);
        Hide();
    }

    public void OnLevelDeadEnd()
    {
        _showing?.Stop();
        _showing = StartRoutine(ShowAfterDelay());
    }

    // The pause lies over the card and gives the same dead end back; any other state ends it.
    private void OnGameStateChange(GameState state, GameState previousState)
    {
        if (state is not (GameState.Pause or GameState.Gameplay)) Hide();
    }

    public void Hide()
    {
        _showing?.Stop();
        _showing = null;
        if (Card.IsAlive()) Card.SetActive(false);
    }

    private IEnumerator ShowAfterDelay()
    {
        yield return new WaitForSecondsUnscaled(ShowDelay);
        Card!.SetActive(true);
        if (Card.GetComponent<FadeGroup>() is not { } fade) yield break;
        fade.Alpha = 0f;
        fade.TweenAlpha(1f, GUIConfiguration.instance.showPopupTime).SetUnscaled();
    }
}
