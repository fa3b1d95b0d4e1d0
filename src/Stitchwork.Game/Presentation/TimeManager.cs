namespace Stitchwork.Game;

/// <summary>
/// Changes the time scale at once or smoothly on real time, and scales the physics step with it.
/// Time stands still while the game is paused.
/// </summary>
public sealed class TimeManager : SingletonBehaviour<TimeManager>
{
    private const string TweenId = "TimeTweener";

    private float _defaultFixedDeltaTime;

    protected override void OnEnable() => Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);

    protected override void OnDisable() => Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);

    // Whichever way the pause is left (resume, restart, menu), the scale in force before it comes back.
    private static void OnGameStateChange(GameState state, GameState previousState)
    {
        bool paused = state == GameState.Pause, wasPaused = previousState == GameState.Pause;
        if (paused && !wasPaused) TimeScaleHolds.Hold();
        else if (wasPaused && !paused) TimeScaleHolds.Release();
    }

    protected override void Start()
    {
        TimeScaleHolds.Ask(1f);
        _defaultFixedDeltaTime = Clock.FixedDeltaTime;
    }

    /// <summary>Sets the scale to <paramref name="target"/> at once when <paramref name="time"/> is 0, else over that many seconds of real time.</summary>
    public void SetTimeScale(float target, float time)
    {
        Tweens.Kill(TweenId);
        if (time == 0f)
        {
            Apply(target);
            return;
        }
        Tweens.Float(TimeScaleHolds.Asked, target, time, Apply, this).SetUnscaled().SetId(TweenId);
    }

    // At scale 0 the physics step keeps its default length: a zero step would never advance.
    private void Apply(float scale)
    {
        TimeScaleHolds.Ask(scale);
        Clock.FixedDeltaTime = scale == 0f ? _defaultFixedDeltaTime : _defaultFixedDeltaTime * scale;
    }
}
