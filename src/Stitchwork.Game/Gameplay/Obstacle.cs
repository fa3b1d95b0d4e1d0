namespace Stitchwork.Game;

/// <summary>
/// A cutter: a box-shaped zone of the table where finished threads do not survive. It does nothing
/// while the player sews; each time a loop closes it cuts the finished threads crossing its zone.
/// </summary>
public sealed class Obstacle : Behaviour
{
    /// <summary>The most threads one cutter cuts at one loop close.</summary>
    public const int MostCutsPerClose = 5;

    // One buffer for every cutter: it is what caps the cuts per loop close.
    private static readonly Collider[] _collidersBuffer = new Collider[MostCutsPerClose];

    /// <summary>
    /// The cutting zone: its centre in this object's frame, its size in world units as written (no
    /// scale applies), turned with the collider's own object.
    /// </summary>
    public BoxCollider TriggerCollider = null!;

    /// <summary>Raised once at a loop close that made this cutter cut: the template's snip, sound and shake.</summary>
    public DesignerEvent OnCut = new();

    private int _threadMask;

    protected override void OnEnable()
    {
        Messenger.AddListener(Message.OnThreadLoopFinished, CheckRange);
        _threadMask = LayerMask.GetMask(Layers.THREAD);
    }

    protected override void OnDisable() => Messenger.RemoveListener(Message.OnThreadLoopFinished, CheckRange);

    /// <summary>
    /// The cutting zone in the world: the collider's centre through this object's placement, half
    /// its size with no scale applied, turned as the collider's own object.
    /// </summary>
    public OrientedBox Zone => new(
        Transform.TransformPoint(TriggerCollider.Center),
        TriggerCollider.Size * 0.5f,
        TriggerCollider.Transform.Rotation);

    /// <summary>
    /// Cuts the finished threads in the zone; only finished threads have an active collider. A
    /// collider on the "Thread" layer that belongs to no thread is passed over, so that the rest of
    /// the loop close still runs.
    /// </summary>
    public void CheckRange()
    {
        var zone = Zone;
        int count = Physics.OverlapBox(zone.Center, zone.HalfExtents, zone.Rotation, _collidersBuffer, _threadMask);
        bool cut = false;
        for (int i = 0; i < count; i++)
        {
            var thread = _collidersBuffer[i].GetComponentInParent<ThreadController>();
            if (thread is null || thread.IsCut) continue;
            thread.CutThread();
            cut = true;
        }
        if (cut) OnCut.Invoke();
    }
}
