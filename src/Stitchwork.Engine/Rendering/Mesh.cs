using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Triangles in an object's local space: positions, normals, optional texture coordinates and
/// indices, three per triangle, wound so that (b − a) × (c − a) points out of the surface, the way
/// the normals point (in our left-handed world that is clockwise seen from outside).
/// <see cref="Version"/> rises on every change so that a renderer knows when to upload it again.
/// A mesh that a component keeps up to date can be filled when it is next read rather than at
/// once (<see cref="BuildWhenRead"/>): while nothing draws it, as in a headless game, it costs nothing.
/// </summary>
public sealed class Mesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _texCoords = new();
    private readonly List<int> _indices = new();
    private int _version;
    private Action<Mesh>? _build;

    public Mesh(string name) => Name = name;

    public string Name { get; }
    public List<Vector3> Positions { get { Current(); return _positions; } }
    public List<Vector3> Normals { get { Current(); return _normals; } }
    public List<Vector2> TexCoords { get { Current(); return _texCoords; } }
    public List<int> Indices { get { Current(); return _indices; } }
    public int Version { get { Current(); return _version; } }

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _texCoords.Clear();
        _indices.Clear();
    }

    /// <summary>Makes room in the lists for this many vertices and indices, so that filling them up to that allocates nothing.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (_positions.Capacity < vertices) _positions.Capacity = vertices;
        if (_normals.Capacity < vertices) _normals.Capacity = vertices;
        if (_texCoords.Capacity < vertices) _texCoords.Capacity = vertices;
        if (_indices.Capacity < indices) _indices.Capacity = indices;
    }

    /// <summary>Call after changing the lists.</summary>
    public void MarkChanged() => _version++;

    /// <summary>
    /// Has <paramref name="build"/> fill the lists the next time anything reads the mesh (and the
    /// version rise then), in place of filling them now. Pass the same delegate each time, made once.
    /// </summary>
    public void BuildWhenRead(Action<Mesh> build) => _build = build;

    private void Current()
    {
        if (_build is not { } build) return;
        _build = null;
        build(this);
        _version++;
    }
}
