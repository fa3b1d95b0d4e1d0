using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Game;

/// <summary>Keeps this object at the offset it was placed with from another object, rigidly or with a damped lag.</summary>
public sealed class FollowGO : Behaviour
{
    public Transform? followGO;
    public float damp = 0.3f;
    public Vector3 moveOffset;
    public Vector3 velocity;
    public bool follow = true;
    public bool smooth;
    public Vector3 targetPosition;

    protected override void Start() => moveOffset = Transform.Position - followGO!.Position;

    public void SetMoveOffset(Vector3 mo) => moveOffset = mo;

    public void Follow() => follow = !follow;

    public void SetNewTarget(Transform target) => followGO = target;

    protected override void Update()
    {
        if (!follow) return;
        targetPosition = followGO!.Position + moveOffset;
        Transform.Position = smooth
            ? SmoothDamp.Step(Transform.Position, targetPosition, ref velocity, damp, Clock.DeltaTime)
            : targetPosition;
    }
}
