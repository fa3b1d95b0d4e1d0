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

    internal static void Reset() => LiveRigs.Clear();
}
