using System.Collections;

namespace Stitchwork.Game;

/// <summary>
/// Confetti after a win, camera shakes, and freeze frames (time stands still for 0.04 s of real
/// time, at most once per 0.2 s); with "Reduce motion" on, neither shakes nor freezes.
/// </summary>
public sealed class EffectsManager : SingletonBehaviour<EffectsManager>
{
    private const float ConfettiSeconds = 3f;
    private const float FreezeSeconds = 0.04f;

    public CameraShakeSource? Shake;
    public CameraShakeSource? BigShake;
    public SceneObject? ConfettiParticle;

    private readonly OnceInSeconds _freezeFrameTime = new(0.2f, false);

    protected override void OnEnable() => Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, OnGameStateChange);

    protected override void OnDisable() => Messenger<GameState, GameState>.RemoveListener(Message.PostGameStateChange, OnGameStateChange);

    protected override void Start() => TimeScaleHolds.Ask(1f);

    private void OnGameStateChange(GameState gameState, GameState previousGameState)
    {
        if (gameState != GameState.GameOverWin) return;
        ConfettiParticle!.SetActive(true);
        this.Invoke(HideConfetti, ConfettiSeconds);
    }

    private void HideConfetti() => ConfettiParticle!.SetActive(false);

    /// <summary>A shake and a freeze, both only if the last freeze was long enough ago.</summary>
    public void FreezeFrame()
    {
        if (Motion.Reduced || !_freezeFrameTime.Check()) return;
        Shake!.EmitImpulse();
        StartRoutine(Freeze());
    }

    /// <summary>A shake always; a freeze too if the last one was long enough ago.</summary>
    public void CameraShake()
    {
        if (Motion.Reduced) return;
        if (_freezeFrameTime.Check()) StartRoutine(Freeze());
        Shake!.EmitImpulse();
    }

    public void BigCameraShake()
    {
        if (!Motion.Reduced) BigShake!.EmitImpulse();
    }

    public void DEBUG_Shake() => Shake!.EmitImpulse();

    public void DEBUG_BigShake() => BigShake!.EmitImpulse();

    // A hold rather than a scale of its own: a change of scale asked during the freeze is the one
    // that comes back, and a freeze ending under the pause leaves time stopped.
    private static IEnumerator Freeze()
    {
        TimeScaleHolds.Hold();
        yield return new WaitForSecondsUnscaled(FreezeSeconds);
        TimeScaleHolds.Release();
    }
}
