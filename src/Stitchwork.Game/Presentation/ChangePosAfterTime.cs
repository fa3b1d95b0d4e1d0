using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Game;

/// <summary>Jumps to a new local pose a set time after the object is created.</summary>
public sealed class ChangePosAfterTime : Behaviour
{
    public Vector3 NewLocalPos;
    public Vector3 NewLocalEulerAngles;
    public float Time;

    protected override void Awake() => ScheduleCall(nameof(ChangePos), Time);

    public void ChangePos()
    {
        Transform.LocalPosition = NewLocalPos;
        Transform.LocalRotation = Euler.ToQuaternion(NewLocalEulerAngles);
    }
}
