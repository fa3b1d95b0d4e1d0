using System.Numerics;
using System.Runtime.InteropServices;

namespace Stitchwork.Engine;

/// <summary>
/// A round tube along the <see cref="Spline"/> on the same object, drawn through a
/// <see cref="MeshRenderer"/> there (added when missing). The late step notes the nodes and settings
/// only when one changed since it last did, so a resting thread costs one comparison of its nodes per
/// frame and its <see cref="Mesh"/>'s version stays put; the mesh is then rebuilt from them when it is
/// next read, which in a headless game, where nothing draws, is never.
/// </summary>
public sealed class SplineTube : Behaviour
{
    [DesignerRange(0, 10)] public float Radius = 0.03f;
    /// <summary>Vertices around the tube.</summary>
    [DesignerRange(3, 64)] public int Sides = 8;
    /// <summary>Rings of vertices per segment of the curve.</summary>
    [DesignerRange(1, 64)] public int SamplesPerSegment = 8;
    public Material? Material;

    private Spline? _spline;
    private MeshRenderer? _renderer;
    /// <summary>The nodes and settings the mesh shows, taken at the last change: the mesh is built from these when it is read.</summary>
    private readonly List<SplineNode> _built = new();
    private float _builtRadius = float.NaN;
    private int _builtSides, _builtSamples;
    /// <summary>Rings, sides and samples of the texture coordinates and triangles in the mesh: they stay while the tube only bends.</summary>
    private int _layoutRings, _layoutSides, _layoutSamples;
    /// <summary>Cosine and sine of each side's angle round a ring, for the current side count.</summary>
    private Vector2[] _circle = [];
    private Action<Mesh>? _build;

    public Mesh Mesh { get; } = new("Tube");

    protected override void Awake()
    {
        _spline = GetComponent<Spline>();
        if (_spline is null) Log.Warning($"SplineTube on '{Name}' has no Spline on its object and draws nothing.");
        _renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _renderer.Mesh = Mesh;
    }

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>
    /// Makes room in the mesh for a tube along a curve of <paramref name="nodes"/> nodes with the
    /// current settings, so that a curve that grows to that many nodes never grows the mesh's lists.
    /// </summary>
    public void Reserve(int nodes)
    {
        int sides = Math.Max(3, Sides);
        ReserveRings((Math.Max(2, nodes) - 1) * Math.Max(1, SamplesPerSegment) + 1, sides);
    }

    private void ReserveRings(int rings, int sides) => Mesh.Reserve(rings * (sides + 1), (rings - 1) * sides * 6);

    private void Refresh()
    {
        if (_renderer is not null) _renderer.SharedMaterial = Material;
        if (_spline is null || !Changed(_spline.Nodes)) return;
        Remember(_spline.Nodes);
        Mesh.BuildWhenRead(_build ??= Build);
    }

    private bool Changed(List<SplineNode> nodes)
    {
        if (Radius != _builtRadius || Sides != _builtSides || SamplesPerSegment != _builtSamples || nodes.Count != _built.Count) return true;
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Position != _built[i].Position || nodes[i].Direction != _built[i].Direction) return true;
        return false;
    }

    private void Remember(List<SplineNode> nodes)
    {
        _builtRadius = Radius;
        _builtSides = Sides;
        _builtSamples = SamplesPerSegment;
        while (_built.Count < nodes.Count) _built.Add(new SplineNode());
        if (_built.Count > nodes.Count) _built.RemoveRange(nodes.Count, _built.Count - nodes.Count);
        for (int i = 0; i < nodes.Count; i++)
        {
            _built[i].Position = nodes[i].Position;
            _built[i].Direction = nodes[i].Direction;
        }
    }

    /// <summary>
    /// Rings of <see cref="Sides"/> + 1 vertices (the seam doubled for the texture) at even steps of
    /// each segment, each ring turned from the last by the least rotation that follows the curve, so
    /// the tube does not twist. Triangles wind so that their cross product points outward. A tube
    /// that only bends keeps its texture coordinates and triangles and rewrites its vertices.
    /// </summary>
    private void Build(Mesh mesh)
    {
        int segments = Math.Max(0, _built.Count - 1);
        if (segments == 0 || _builtRadius <= 0f)
        {
            mesh.Clear();
            _layoutRings = 0;
            return;
        }
        int sides = Math.Max(3, _builtSides);
        int samples = Math.Max(1, _builtSamples);
        int rings = segments * samples + 1;
        int row = sides + 1;
        if (rings != _layoutRings || sides != _layoutSides || samples != _layoutSamples || mesh.VertexCount != rings * row) Layout(mesh, rings, sides, samples);

        Span<Vector3> positions = CollectionsMarshal.AsSpan(mesh.Positions);
        Span<Vector3> normals = CollectionsMarshal.AsSpan(mesh.Normals);
        ReadOnlySpan<Vector2> circle = _circle;
        float radius = _builtRadius;
        Vector3 tangent = FirstHeading();
        Vector3 normal = Vector3.Normalize(Vector3.Cross(tangent, MathF.Abs(tangent.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        int ring = 0;
        for (int segment = 0; segment < segments; segment++)
        {
            var curve = BezierSegment.Between(_built[segment], _built[segment + 1]);
            // Each segment's rings start at its first node; the last segment's also end on its last.
            int steps = segment == segments - 1 ? samples + 1 : samples;
            for (int step = 0; step < steps; step++, ring++)
            {
                float t = step / (float)samples;
                Vector3 centre = curve.Point(t);
                Vector3 heading = curve.Tangent(t);
                if (heading.LengthSquared() > 1e-12f)
                {
                    tangent = Vector3.Normalize(heading);
                    Vector3 carried = normal - tangent * Vector3.Dot(normal, tangent);
                    if (carried.LengthSquared() > 1e-12f) normal = Vector3.Normalize(carried);
                }
                Vector3 binormal = Vector3.Cross(tangent, normal);
                int first = ring * row;
                for (int side = 0; side <= sides; side++)
                {
                    Vector3 outward = normal * circle[side].X + binormal * circle[side].Y;
                    positions[first + side] = centre + outward * radius;
                    normals[first + side] = outward;
                }
            }
        }
    }

    /// <summary>Sizes <paramref name="mesh"/> for <paramref name="rings"/> rings of <paramref name="sides"/> sides and writes what depends on those alone: texture coordinates and triangles.</summary>
    private void Layout(Mesh mesh, int rings, int sides, int samples)
    {
        _layoutRings = rings;
        _layoutSides = sides;
        _layoutSamples = samples;
        if (_circle.Length != sides + 1)
        {
            _circle = new Vector2[sides + 1];
            for (int side = 0; side <= sides; side++)
            {
                float angle = 2f * MathF.PI * side / sides;
                _circle[side] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            }
        }
        // Grown once to the size needed rather than doubling up to it.
        ReserveRings(rings, sides);
        int row = sides + 1;
        CollectionsMarshal.SetCount(mesh.Positions, rings * row);
        CollectionsMarshal.SetCount(mesh.Normals, rings * row);
        CollectionsMarshal.SetCount(mesh.TexCoords, rings * row);
        CollectionsMarshal.SetCount(mesh.Indices, (rings - 1) * sides * 6);
        Span<Vector2> texCoords = CollectionsMarshal.AsSpan(mesh.TexCoords);
        for (int ring = 0; ring < rings; ring++)
            for (int side = 0; side <= sides; side++)
                texCoords[ring * row + side] = new Vector2(side / (float)sides, ring / (float)samples);
        Span<int> indices = CollectionsMarshal.AsSpan(mesh.Indices);
        int next = 0;
        for (int ring = 0; ring < rings - 1; ring++)
            for (int side = 0; side < sides; side++)
            {
                int a = ring * row + side, b = a + 1, c = b + row, d = a + row;
                indices[next++] = a; indices[next++] = b; indices[next++] = c;
                indices[next++] = a; indices[next++] = c; indices[next++] = d;
            }
    }

    /// <summary>The curve's heading at its start, or along its first chord where the handle sits on the node.</summary>
    private Vector3 FirstHeading()
    {
        Vector3 heading = BezierSegment.Between(_built[0], _built[1]).Tangent(0f);
        if (heading.LengthSquared() < 1e-12f) heading = _built[1].Position - _built[0].Position;
        return heading.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(heading);
    }
}
