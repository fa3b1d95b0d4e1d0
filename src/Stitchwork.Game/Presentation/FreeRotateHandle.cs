using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Game;

/// <summary>Holds the world rotation this object had when it was enabled, whatever its parent does.</summary>
public sealed class FreeRotateHandle : Behaviour
{
    public Quaternion rot = Quaternion.Identity;

    protected override void OnEnable() => rot = Transform.Rotation;

    protected override void Update() => Transform.Rotation = rot;
}
