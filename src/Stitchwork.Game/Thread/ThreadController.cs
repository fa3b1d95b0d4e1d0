using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// One stitch of thread between two holes, drawn as a smooth tube along a spline through its
/// points. While the stitch is being sewn its free end follows the needle's eye; once finished it
/// rests on its holes and carries a thin collider along its visible stretch, for the cutters.
/// Node positions are written in world space: the thread and the level under which it is made stay
/// at the origin, unrotated and unscaled.
/// </summary>
public sealed class ThreadController : Behaviour
{
    /// <summary>A point of the thread, riding on a hole.</summary>
    public sealed class ThreadPoint
    {
        public ThreadPoint(Transform attachmentTransform, Vector3 offset)
        {
            AttachmentTransform = attachmentTransform;
            Offset = offset;
        }

        public Transform AttachmentTransform { get; }
        public Vector3 Offset { get; }

        /// <summary>Where the point is now: it moves with its hole.</summary>
        public Vector3 Position => AttachmentTransform.Position + Offset;
    }

    /// <summary>Length of each node's handle, in world units.</summary>
    private const float HandleLength = 0.1f;
    private const float ColliderThickness = 0.1f;
    /// <summary>A finished stitch has four points, a node each.</summary>
    private const int FinishedNodeCount = 4;

    /// <summary>Holds exactly two nodes in the template.</summary>
    public Spline Spline = null!;

    /// <summary>On an inactive child on the "Thread" layer; placed and shown once the thread is finished.</summary>
    public BoxCollider ThreadCollider = null!;

    [Hidden] public bool IsFinished;
    [Hidden] public bool IsCut;

    /// <summary>While set, every node follows its point each frame (the pieces glide together at a win).</summary>
    public bool UpdateAllPoint { get; set; }

    /// <summary>What the free end follows: the needle's eye. Without it the free end stays where it is.</summary>
    [Hidden] public Transform? FollowTransform;

    private readonly List<ThreadPoint> _threadPoints = new();

    /// <summary>The points the thread rides on, in the order they were added.</summary>
    public IReadOnlyList<ThreadPoint> Points => _threadPoints;

    protected override void Awake()
    {
        // A thread taken from the pool was a stitch before: it starts again with no points.
        _threadPoints.Clear();
        IsFinished = IsCut = UpdateAllPoint = false;
        FollowTransform = null;
        // The finished stitch's tube has its room from the start, so sewing never grows the mesh.
        GetComponent<SplineTube>()?.Reserve(FinishedNodeCount);
    }

    /// <summary>
    /// Adds a point riding on <paramref name="attachementTransform"/>. The first point takes node 0,
    /// the second node 1, and each further one the node that followed the needle; a further point
    /// with <paramref name="lastPoint"/> finishes the thread, otherwise a new follow node is appended.
    /// </summary>
    public void AddNewPoint(Transform attachementTransform, Vector3 offset, bool lastPoint)
    {
        var point = new ThreadPoint(attachementTransform, offset);
        _threadPoints.Add(point);
        int n = _threadPoints.Count;
        var q = point.Position;
        if (n == 1)
        {
            Spline.SetNodePosition(0, q);
            return;
        }
        if (n == 2)
        {
            SetNodeDirection(0, q);
            Spline.SetNodePosition(1, q);
        }
        else
        {
            int m = Spline.Count;
            Spline.SetNodePosition(m - 1, q);
            SetNodeDirection(m - 2, q);
            if (lastPoint)
            {
                var previous = Spline.GetNode(m - 2).Position;
                SetNodeDirection(m - 1, q + HandleLength * Direction(previous, q));
                SetCollider();
                IsFinished = true;
                return;
            }
        }
        Spline.AddNode(q, q);
    }

    /// <summary>Puts node <paramref name="index"/>'s handle a short way toward <paramref name="nextPoint"/>.</summary>
    public void SetNodeDirection(int index, Vector3 nextPoint)
    {
        var p = Spline.GetNode(index).Position;
        Spline.SetNodeDirection(index, p + HandleLength * Direction(p, nextPoint));
    }

    /// <summary>Lays the collider as a thin bar along the visible stretch, from point 1 to point 2, and shows it.</summary>
    public void SetCollider()
    {
        var a = _threadPoints[1].Position;
        var b = _threadPoints[2].Position;
        var v = b - a;
        float length = v.Length();
        var u = v / length;
        var colliderTransform = ThreadCollider.Transform;
        colliderTransform.Position = b - u * (length * 0.5f);
        colliderTransform.Rotation = Transform.LookRotation(u, Vector3.UnitY);
        ThreadCollider.Center = Vector3.Zero;
        ThreadCollider.Size = new Vector3(ColliderThickness, ColliderThickness, length);
        ThreadCollider.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Cuts this thread: it is marked cut, a loose end falls from each of its holes, the cut effect
    /// bursts in the middle of the stitch, and the thread goes at the end of the frame. The flag stays
    /// readable through the level's lists afterwards. A thread is cut once: a stitch lying across two
    /// cutters' zones still leaves two ropes and one effect.
    /// </summary>
    public void CutThread()
    {
        if (IsCut) return;
        IsCut = true;
        var assets = AssetsConfiguration.instance;
        var parent = Transform.Parent;
        TemplatePool.Take(assets.ThreadCutTemplate!, parent).Setup(true, _threadPoints);
        TemplatePool.Take(assets.ThreadCutTemplate!, parent).Setup(false, _threadPoints);
        var middle = (_threadPoints[1].Position + _threadPoints[2].Position) * 0.5f;
        TemplatePool.Take(assets.ThreadCutParticle!, middle, Quaternion.Identity);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>In the late step, once the needle has placed itself for the frame: the free end stays on its eye.</summary>
    protected override void LateUpdate()
    {
        int count = _threadPoints.Count;
        if (count == 0) return;
        if (UpdateAllPoint)
        {
            for (int i = 0; i < count; i++) Spline.SetNodePosition(i, _threadPoints[i].Position);
            // The last node's handle aims at node 1, whatever the count.
            for (int i = 0; i < count; i++) SetNodeDirection(i, Spline.GetNode(i < count - 1 ? i + 1 : 1).Position);
        }
        if (IsFinished || FollowTransform is null) return;

        var eye = FollowTransform.Position;
        int m = Spline.Count;
        Spline.SetNodePosition(m - 1, eye);
        SetNodeDirection(m - 2, eye);
        SetNodeDirection(m - 1, eye + Direction(_threadPoints[m - 2].Position, eye));
    }

    /// <summary>The unit direction from one point to another; zero when they coincide, so a handle then sits on its node.</summary>
    private static Vector3 Direction(Vector3 from, Vector3 to) => from == to ? Vector3.Zero : from.DirectionTo(to);
}
