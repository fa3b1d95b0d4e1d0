using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Game.Tests;

public sealed class SceneBehaviourTests : GameTest
{
    private static (Transform target, FollowGO follower) Follower(bool smooth)
    {
        var target = new SceneObject("Target").Transform;
        var o = new SceneObject("Follower");
        o.Transform.Position = new Vector3(0, 2, 0);
        var f = o.AddComponent<FollowGO>();
        f.followGO = target;
        f.smooth = smooth;
        return (target, f);
    }

    [Fact]
    public void RigidFollowerKeepsItsPlacedOffset()
    {
        var (target, f) = Follower(smooth: false);
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            target.Position = new Vector3(i, 0, -i);
            Host.Step();
            Assert.Equal(new Vector3(i, 2, -i), f.Transform.Position);
        }
    }

    [Fact]
    public void DampedFollowerApproachesAJumpWithoutOvershoot()
    {
        var (target, f) = Follower(smooth: true);
        Host.Step();
        target.Position = new Vector3(10, 0, 0);
        float last = 0f;
        for (int i = 0; i < 90; i++) // 1.5 s
        {
            Host.Step();
            float x = f.Transform.Position.X;
            Assert.True(x >= last && x <= 10f, $"frame {i}: {x} after {last}");
            last = x;
        }
        Assert.InRange(10f - last, 0f, 0.05f);
        Assert.Equal(2f, f.Transform.Position.Y, 4);
    }

    [Fact]
    public void FollowToggledTwiceFollowsAgainAndHoldsInBetween()
    {
        var (target, f) = Follower(smooth: false);
        Host.Step();
        f.Follow();
        target.Position = new Vector3(5, 0, 0);
        Host.Step();
        Assert.Equal(new Vector3(0, 2, 0), f.Transform.Position);
        f.Follow();
        Host.Step();
        Assert.Equal(new Vector3(5, 2, 0), f.Transform.Position);
    }

    [Fact]
    public void FreeRotateHandleKeepsItsRotationUnderASpinningParent()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.Rotation = Euler.ToQuaternion(new Vector3(0, 30, 0));
        var held = child.Transform.Rotation;
        child.AddComponent<FreeRotateHandle>();
        for (int i = 1; i <= 5; i++)
        {
            parent.Transform.Rotation = Euler.ToQuaternion(new Vector3(0, 0, 40 * i));
            Host.Step();
            Assert.True(Quaternion.Dot(held, child.Transform.Rotation) > 0.9999f);
        }
    }

    [Fact]
    public void ChangePosAfterTimeJumpsOnceTheTimeHasPassedAndWaitsAtTimeScaleZero()
    {
        // Built inactive so the designer values are in place when it is created.
        var t = new SceneObject("Timed");
        t.SetActive(false);
        var timed = t.AddComponent<ChangePosAfterTime>();
        timed.Time = 1f;
        timed.NewLocalPos = new Vector3(1, 2, 3);
        timed.NewLocalEulerAngles = new Vector3(0, 90, 0);
        t.SetActive(true);
        Clock.TimeScale = 0f;
        Host.StepSeconds(2f);
        Assert.Equal(Vector3.Zero, t.Transform.LocalPosition);
        Clock.TimeScale = 1f;
        Host.StepSeconds(0.9f);
        Assert.Equal(Vector3.Zero, t.Transform.LocalPosition);
        Host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(1, 2, 3), t.Transform.LocalPosition);
        Assert.Equal(90f, t.Transform.LocalEulerAngles.Y, 3);
    }
}
