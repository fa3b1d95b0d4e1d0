using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>Where the scene is seen from this frame, as Raylib's view and projection.</summary>
internal readonly struct ViewPoint
{
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; }
    public Matrix4x4 View { get; init; }
    public Matrix4x4 Projection { get; init; }

    /// <summary>The main camera's view for the screen as it is now; false when no camera is live.</summary>
    public static bool TryGet(out ViewPoint view)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            view = default;
            return false;
        }
        var t = camera.Transform;
        view = new ViewPoint
        {
            Position = t.Position,
            Rotation = t.Rotation,
            View = RaylibSpace.View(t.Position, t.Rotation),
            Projection = RaylibSpace.Projection(camera.FieldOfView, Screen.Aspect, camera.NearClip, camera.FarClip),
        };
        return true;
    }
}
