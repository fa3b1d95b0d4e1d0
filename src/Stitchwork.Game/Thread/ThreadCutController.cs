using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// One loose end of a cut thread: a chain of physics bodies hanging from one hole, as long as half
/// the cut stitch, with the rope's curve laid through the bodies every frame. The curve is written
/// in the rope root's own frame, so the bodies are direct children of the root and the spline sits
/// on the root.
/// </summary>
public sealed class ThreadCutController : Behaviour
{
    private const float HandleLength = 0.1f;
    /// <summary>How far above a surface point the floor is looked for.</summary>
    private const float FloorSearchHeight = 5f;

    /// <summary>Radius of one body; consecutive bodies lie one diameter apart.</summary>
    [DesignerRange(0.001, 10)] public float BodyRadius = 0.06f;

    /// <summary>The links from the root outward, each on its own inactive child of the root.</summary>
    public Rigidbody[] Bodies = [];

    /// <summary>The drawn rope; two nodes in the template.</summary>
    public Spline Spline = null!;

    private int _bodiesUsed;

    protected override void Awake()
    {
        // A rope taken from the pool hung from a cut before: it starts again with no bodies in use.
        _bodiesUsed = 0;
        // The tube has room for every body from the start, so a cut never grows the mesh.
        GetComponent<SplineTube>()?.Reserve(Bodies.Length);
    }

    /// <summary>
    /// Lays the rope over the cut stitch between its surface points 1 and 2: from point 1 toward
    /// point 2 when <paramref name="fromStart"/>, else from point 2 toward point 1, and wakes as many
    /// bodies as cover half of the stitch's length on the ground. A stitch sewn under the cloth has
    /// its points inside the table: the rope is then laid just on the table, so that it rests there.
    /// </summary>
    public void Setup(bool fromStart, List<ThreadController.ThreadPoint> threadPoints)
    {
        var a = AboveFloor(threadPoints[1].Position);
        var b = AboveFloor(threadPoints[2].Position);
        var along = b.noY() - a.noY();
        float length = along.Length();
        // Points stacked straight above each other give no heading (and no bodies): keep the template's.
        var u = length > 0f ? along / length : Transform.Forward;
        Transform.SetPositionAndRotation(fromStart ? a : b, Transform.LookRotation(fromStart ? u : -u, Vector3.UnitY));

        _bodiesUsed = BodyCount(length, BodyRadius, Bodies.Length);
        for (int i = 0; i < _bodiesUsed; i++) Bodies[i].SceneObject.SetActive(true);
        for (int i = 2; i < _bodiesUsed; i++) Spline.AddNode(Vector3.Zero, Vector3.Zero);
    }

    /// <summary><paramref name="point"/>, or when it lies inside the floor, the spot where a body rests on the floor above it.</summary>
    private Vector3 AboveFloor(Vector3 point)
    {
        var ray = new Ray(point + Vector3.UnitY * FloorSearchHeight, -Vector3.UnitY);
        if (!Physics.Raycast(ray, out var hit, 2f * FloorSearchHeight, LayerMask.GetMask(Layers.FLOOR)) || point.Y >= hit.Point.Y) return point;
        return point with { Y = hit.Point.Y + BodyRadius };
    }

    /// <summary>Bodies for a rope over half of a stitch <paramref name="stitchLength"/> long: body diameters, rounded up, at most <paramref name="available"/>.</summary>
    public static int BodyCount(float stitchLength, float bodyRadius, int available) =>
        Math.Min((int)MathF.Ceiling(stitchLength * 0.5f / (2f * bodyRadius)), available);

    protected override void Update()
    {
        int n = _bodiesUsed;
        if (n < 1) return;
        for (int i = 0; i < n; i++) Spline.SetNodePosition(i, Bodies[i].Transform.LocalPosition);
        for (int i = 0; i < n - 1; i++) SetNodeDirection(i, Spline.GetNode(i + 1).Position);
        // A rope of one body has no link before its last to continue from: its handle stays as it is.
        if (n < 2) return;
        var last = Spline.GetNode(n - 1).Position;
        SetNodeDirection(n - 1, last + Spline.GetNode(n - 2).Position.DirectionTo(last));
    }

    /// <summary>Puts node <paramref name="index"/>'s handle a short way toward <paramref name="nextPoint"/>, in the root's frame.</summary>
    public void SetNodeDirection(int index, Vector3 nextPoint)
    {
        var p = Spline.GetNode(index).Position;
        Spline.SetNodeDirection(index, p + HandleLength * p.DirectionTo(nextPoint));
    }
}
