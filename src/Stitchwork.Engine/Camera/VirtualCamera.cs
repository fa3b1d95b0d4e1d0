using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// A placement for the main camera: the game moves this object and the main camera takes its
/// position and rotation in its late step. The most recently enabled virtual camera is the current one.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static readonly List<VirtualCamera> LiveRigs = new();

    public static VirtualCamera? Current => LiveRigs.Count > 0 ? LiveRigs[^1] : null;

    protected override void OnEnable()
    {
        LiveRigs.Add(this);
        // Take over at once, so that the first frame's conversions already see this view.
        Camera.Main?.FollowVirtualCamera();
    }

    protected override void OnDisable() => LiveRigs.Remove(this);

    /// <summary>
    /// Moves the rig. The current one takes the main camera along at once, so that whatever is placed
    /// by the view before the camera's next late step (a tray under a spot of the screen) sees the new one.
    /// </summary>
    public void MoveTo(Vector3 position)
    {
        Transform.Position = position;
        if (Current == this) Camera.Main?.FollowVirtualCamera();
    }

    internal static void Reset() => LiveRigs.Clear();
}
