using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>The needle on its own: resting, following and diving, fed as the level controller feeds it.</summary>
public sealed class NeedleTests : GameTest
{
    private readonly SewingWorld _world;
    private readonly Needle _needle;

    public NeedleTests()
    {
        _world = new SewingWorld(Host);
        _needle = _world.Needle;
    }

    private Hole MakeHole(Vector3 at)
    {
        var hole = SceneObject.Instantiate(_world.HoleTemplate, at, Quaternion.Identity);
        return hole.GetComponent<Hole>()!;
    }

    [Fact]
    public void Without_a_target_it_glides_to_rest_at_thirty_units_and_turns_back_at_720_degrees_a_second()
    {
        Host.Step();
        var rest = _needle.Transform.Position + new Vector3(60f, 0f, 0f);
        _needle.SetDefaultPos(rest);
        var restRotation = _needle.Transform.Rotation;
        // Half a turn is what 720 degrees a second covers in the 0.25 seconds stepped next.
        _needle.Transform.Rotation = restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        Host.Step(15); // 0.25 s
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(restRotation, _needle.Transform.Rotation)) > 0.99999f);
        // At 60 steps a second, 30 units a second is 0.5 a step: 15 steps cover 7.5 of the 60
        // units and leave 52.5.
        Assert.Equal(60f - 15 * 0.5f, Vector3.Distance(_needle.Transform.Position, rest), 2);

        // The remaining steps bring the total to 120, just enough for 60 units; the needle may
        // never overshoot on the way.
        for (int frame = 15; frame < 120; frame++)
        {
            Host.Step();
            Assert.True(_needle.Transform.Position.X <= rest.X);
        }
        Assert.Equal(rest, _needle.Transform.Position);
    }

    [Fact]
    public void A_target_is_taken_at_once_however_near_whether_the_needle_follows_or_rests()
    {
        Host.Step();
        var start = new Vector3(4f, 1f, -3f);
        _needle.SetDefaultPos(start);
        Host.Step();
        _needle.OnInputStart();
        foreach (float step in new[] { 0f, 0.01f, 0.3f, 1f, 2.5f })
        {
            var target = start + new Vector3(step, 0f, 0f);
            _needle.FollowTarget = target;
            Host.Step();
            Assert.Equal(new Vector3(target.X, 1f, target.Z), _needle.Transform.Position);
            Assert.Equal(Euler.ToQuaternion(_needle.OnMovementRotation), _needle.Transform.Rotation);
        }
    }

    [Fact]
    public void It_follows_above_the_cloth_before_the_first_hole_and_below_it_shifted_after_a_downward_dive()
    {
        Host.Step();
        var target = new Vector3(2f, 0f, 1f);
        _needle.OnInputStart();
        _needle.FollowTarget = target;
        Host.Step();
        Assert.Equal(new Vector3(2f, 1f, 1f), _needle.Transform.Position);
        Assert.Equal(Euler.ToQuaternion(_needle.OnMovementRotation), _needle.Transform.Rotation);

        // Up through one hole, down through the next: the needle ends below the cloth. Each hole
        // handed over turns the side at once, so the next pick reads the side its dive starts from.
        var sides = new List<bool>();
        _needle.AnimateHole(MakeHole(new Vector3(-1f, 0.05f, 0f)));
        sides.Add(_needle.IsAboveLevel);
        _needle.AnimateHole(MakeHole(new Vector3(1f, 0.05f, 0f)));
        sides.Add(_needle.IsAboveLevel);
        Assert.Equal(new[] { true, false }, sides);
        Assert.False(_needle.IsPreHole);
        int frames = 0;
        for (; frames < 60 && _needle.IsAnimating; frames++) Host.Step();
        // Back to back, the first played faster for the one waiting behind it.
        Assert.InRange(frames, 10, 14);
        Host.Step();
        Assert.Equal(new Vector3(2f, -1f, 1.4f), _needle.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Its_tip_when_following_and_the_target_for_a_tip_undo_each_other_and_match_where_the_tip_goes(bool above)
    {
        Host.Step();
        _needle.OnInputStart();
        // Setting this by hand selects the side of the cloth without playing any dive.
        _needle.IsPreHole = above;
        // Neighbouring targets lie well over a unit apart; closer ones would fall in the dead zone
        // and the needle would not move.
        foreach (var target in new[] { new Vector3(2f, 0f, 1f), new Vector3(-3.5f, 0f, -2.25f), new Vector3(0.3f, 0f, 4f) })
        {
            var tip = _needle.TipWhenFollowing(target);
            Assert.Equal(_needle.TipHeight, tip.Y, 5);
            AssertClose(target, _needle.TargetForTip(tip));
            AssertClose(tip, _needle.TipWhenFollowing(_needle.TargetForTip(tip)));

            // The conversions could agree with each other and both be wrong, so the needle is
            // really moved and its tip compared.
            _needle.FollowTarget = target;
            Host.Step();
            AssertClose(tip, _needle.NeedleStart.Position);
        }
        // Below the cloth the tip hangs under it, above the cloth over it.
        Assert.True(above ? _needle.TipHeight > 0f : _needle.TipHeight < -1f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Out_of_a_dive_it_waits_one_step_for_its_target_before_it_heads_for_rest()
    {
        Host.Step();
        _needle.SetDefaultPos(new Vector3(0f, 0.3f, -6f));
        _needle.OnInputStart();
        _needle.AnimateHole(MakeHole(new Vector3(1f, 0.05f, 0f)));
        // The dive begins only in a step; without this one the loop below would end before it had
        // started.
        Host.Step();
        while (_needle.IsAnimating) Host.Step();
        var afterDive = _needle.Transform.Position;

        // The level saw the dive still playing and gave no target: the tip must not sweep over the cloth.
        Host.Step();
        Assert.Equal(afterDive, _needle.Transform.Position);
        // The grace lasts one step: with still no target, the needle now sets off for its rest.
        Host.Step();
        Assert.NotEqual(afterDive, _needle.Transform.Position);
    }
}
