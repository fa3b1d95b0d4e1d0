/*
 * Drives an EffectsManager through its freeze, shake and confetti calls and watches the clock's
 * time scale and the camera's position from outside. The constructor builds a small scene by hand,
 * with a camera, two shake sources and a hidden confetti object, and steps one frame so that the
 * components have started. From then on the frames a test steps are its only clock, and the frame
 * spent inside ShookJustNow counts towards the waits.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

public sealed class EffectsTests : GameTest
{
    private readonly EffectsManager _effects;
    private readonly Camera _camera;
    private readonly SceneObject _confetti;

    public EffectsTests()
    {
        _camera = new SceneObject("Camera").AddComponent<Camera>();
        var o = new SceneObject("Effects");
        _effects = o.AddComponent<EffectsManager>();
        // The two sources push along different axes, so the direction of the camera's shift tells
        // which of them fired.
        _effects.Shake = ShakeSource("Shake", Vector3.UnitX);
        _effects.BigShake = ShakeSource("BigShake", Vector3.UnitY);
        _confetti = new SceneObject("Confetti");
        _confetti.SetActive(false);
        _effects.ConfettiParticle = _confetti;
        Host.Step();
    }

    // Short impulses, so that one made 0.1 s after another shows on its own.
    private static CameraShakeSource ShakeSource(string name, Vector3 direction)
    {
        var source = new SceneObject(name).AddComponent<CameraShakeSource>();
        source.Direction = direction;
        source.Duration = 0.05f;
        return source;
    }

    /// <summary>Whether the camera is displaced one frame later, that is whether an impulse was just given.</summary>
    private bool ShookJustNow()
    {
        Host.Step();
        // Works only for a camera that rests at the origin, where its distance from zero is the
        // shake itself.
        return _camera.Transform.Position.Length() > 1e-4f;
    }

    [Fact]
    public void A_freeze_frame_stops_time_for_a_moment_of_real_time_and_a_second_one_too_soon_does_nothing()
    {
        _effects.FreezeFrame();
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(ShookJustNow());
        // With the frame stepped in ShookJustNow this makes about 0.07 s of real time. The wait
        // cannot be on game time, which stands still while the scale is 0.
        Host.StepSeconds(0.05f);
        Assert.Equal(1f, Clock.TimeScale);
        Host.StepSeconds(0.04f);

        _effects.FreezeFrame(); // 0.1 s after the first
        // Refused because the period since the first freeze is not over, although that freeze
        // itself has ended. Its shake is held back as well, unlike that of CameraShake.
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(ShookJustNow());

        Host.StepSeconds(0.1f);
        _effects.FreezeFrame(); // the period is over
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void Camera_shakes_always_shake_but_only_freeze_once_per_period()
    {
        _effects.CameraShake();
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(ShookJustNow());
        Host.StepSeconds(0.1f);
        Assert.Equal(1f, Clock.TimeScale);
        _effects.CameraShake();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(ShookJustNow());
    }

    [Fact]
    public void A_freeze_restores_the_scale_it_found()
    {
        Clock.TimeScale = 0.5f;
        _effects.FreezeFrame();
        Assert.Equal(0f, Clock.TimeScale);
        // Two frames are about 0.033 s, less than the freeze lasts; the further 0.04 s takes it
        // past its end.
        Host.Step(2);
        Assert.Equal(0f, Clock.TimeScale);
        Host.StepSeconds(0.04f);
        Assert.Equal(0.5f, Clock.TimeScale);
    }

    [Fact]
    public void A_freeze_gives_back_the_scale_asked_for_during_it_and_keeps_time_still_until_then()
    {
        var time = new SceneObject("Time").AddComponent<TimeManager>();
        Host.Step();
        _effects.FreezeFrame();
        time.SetTimeScale(0.5f, 0f);
        // A request made during a freeze is kept rather than applied, and becomes the scale the
        // freeze gives back.
        Assert.Equal(0f, Clock.TimeScale);
        Host.StepSeconds(0.05f);
        Assert.Equal(0.5f, Clock.TimeScale);

        // A smooth change that ends during the next freeze is not undone by the freeze's end.
        Host.StepSeconds(0.2f);
        // The change to 1 has only begun when the freeze starts, with the scale still at 0.5 or
        // near it. Giving back the scale found at that moment would lose the change, so the freeze
        // must end on its target.
        time.SetTimeScale(1f, 0.02f);
        _effects.FreezeFrame();
        Host.StepSeconds(0.05f);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_big_shake_has_no_freeze_and_no_limit()
    {
        _effects.BigCameraShake();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(ShookJustNow());
        Assert.True(_camera.Transform.Position.Y != 0f);
        // Just longer than the 0.05 s impulse, so that a shift seen next can come only from the
        // second shake.
        Host.StepSeconds(0.06f);
        _effects.BigCameraShake();
        Assert.True(ShookJustNow());
    }

    [Fact]
    public void With_reduce_motion_on_nothing_shakes_or_freezes_and_panel_fades_take_a_quarter_as_long()
    {
        Settings.SetReduceMotion(true);
        _effects.FreezeFrame();
        _effects.CameraShake();
        _effects.BigCameraShake();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(ShookJustNow());
        Assert.Equal(0.7f * Motion.ReducedFadeShare, Motion.Fade(0.7f), 5);
        Assert.True(SettingsFile.Read().ReduceMotion);
    }

    [Fact]
    public void A_win_shows_the_confetti_for_three_seconds_of_game_time()
    {
        Messenger<GameState, GameState>.Broadcast(Message.PostGameStateChange, GameState.Gameplay, GameState.PreGameplay);
        Assert.False(_confetti.ActiveSelf);
        Messenger<GameState, GameState>.Broadcast(Message.PostGameStateChange, GameState.GameOverWin, GameState.Gameplay);
        Assert.True(_confetti.ActiveSelf);
        // Four seconds of real time at scale 0 must not use up any of the three. Then 2.9 s of
        // running time leaves the confetti on, and 0.15 s more passes the limit.
        Clock.TimeScale = 0f;
        Host.StepSeconds(4f);
        Assert.True(_confetti.ActiveSelf);
        Clock.TimeScale = 1f;
        Host.StepSeconds(2.9f);
        Assert.True(_confetti.ActiveSelf);
        Host.StepSeconds(0.15f);
        Assert.False(_confetti.ActiveSelf);
    }

    [Fact]
    public void The_time_scale_starts_at_one()
    {
        // Set after the constructor's manager has started, so that only the start of the new one
        // can bring the scale back to 1.
        Clock.TimeScale = 0.2f;
        new SceneObject("Effects 2").AddComponent<EffectsManager>();
        Host.Step();
        Assert.Equal(1f, Clock.TimeScale);
    }
}
