/*
 * Steps the test host's clock and checks how transforms move under the two animation components.
 * Bool parameters on an Animator choose the pose its targets blend toward, while a LegacyAnimation
 * plays a looping clip whose state is found by the clip's name. The expected values depend on the
 * sum of the steps taken before each assertion, so changing one step shifts the later ones.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class AnimationTests : EngineTest
{
    [Fact]
    public void Bool_parameters_select_poses_the_last_true_one_wins_and_none_returns_to_rest()
    {
        var hand = new SceneObject("hand");
        var finger = new SceneObject("finger");
        finger.Transform.SetParent(hand.Transform, false);
        finger.Transform.LocalPosition = new Vector3(0, 1, 0);
        var animator = hand.AddComponent<Animator>();
        animator.TransitionTime = 0.2f;
        animator.Poses.Add(new AnimatorPose { Parameter = "Press", Targets = { new PoseTarget { Target = finger.Transform, LocalPosition = new Vector3(0, 0.5f, 0), LocalEulerAngles = new Vector3(30, 0, 0) } } });
        animator.Poses.Add(new AnimatorPose { Parameter = "Release", Targets = { new PoseTarget { Target = finger.Transform, LocalPosition = new Vector3(0, 1.5f, 0) } } });
        // The pose targets refer to the template's finger, so instantiating has to point them at
        // the copy's own child, or f would not move.
        var copy = SceneObject.Instantiate(hand).GetComponent<Animator>()!;
        var f = copy.Transform.GetChild(0);

        copy.SetBool("Release", false);
        copy.SetBool("Press", true);
        Host.StepSeconds(0.1f);
        // Half of the 0.2 s transition has passed, so Y is between 1 and 0.5, at 0.75 for an even
        // blend.
        Assert.InRange(f.LocalPosition.Y, 0.55f, 0.95f);
        Host.StepSeconds(0.15f);
        Assert.Equal(new Vector3(0, 0.5f, 0), f.LocalPosition);
        Assert.Equal(30f, f.LocalEulerAngles.X, 3);

        copy.SetBool("Release", true); // both true: the later pose shows
        Host.StepSeconds(0.25f);
        Assert.Equal(new Vector3(0, 1.5f, 0), f.LocalPosition);
        // Release gives no angles, so the 30 degrees left by Press must go back to 0.
        Assert.Equal(0f, f.LocalEulerAngles.X, 3);

        copy.SetBool("Press", false);
        copy.SetBool("Release", false);
        Host.StepSeconds(0.25f);
        Assert.Equal(new Vector3(0, 1, 0), f.LocalPosition);
        Assert.Equal(new Vector3(0, 1, 0), finger.Transform.LocalPosition); // the template is untouched

        copy.SetBool("Prss", true);
        Assert.Contains("no pose uses the parameter 'Prss'", Assert.Single(LogSink.Warnings));
    }

    [Fact]
    public void A_legacy_clip_plays_at_the_speed_set_on_its_state_by_name()
    {
        var clip = new AnimationClip("Bob", 1f, loop: true, new[]
        {
            new AnimationTrack("", AnimatedProperty.LocalPosition, new[] { new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(0, 2, 0)) }),
        });
        var o = new SceneObject("coin");
        var player = o.AddComponent<LegacyAnimation>();
        player.Clip = clip;
        player[clip.Name].Speed = 2f;
        Host.StepSeconds(0.25f);
        // 0.25 s at speed 2 is 0.5 s of clip time, halfway from 0 to 2.
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 1);
        Host.StepSeconds(0.5f); // looped once
        Assert.True(player.IsPlaying);
        // 0.75 s at speed 2 is 1.5 s of clip time, which wraps to 0.5 in the 1 s clip.
        Assert.InRange(player[clip.Name].Time, 0.45f, 0.55f);
        Assert.Throws<KeyNotFoundException>(() => player["Spin"]);
    }
}
