using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Triangles in an object's local space: positions, normals, optional texture coordinates and
/// indices, three per triangle, wound so that (b − a) × (c − a) points out of the surface, the way
/// the normals point (in our left-handed world that is clockwise seen from outside).
/// <see cref="Version"/> rises on every change so that a renderer knows when to upload it again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> TexCoords { get; } = new();
    public List<int> Indices { get; } = new();
    public int Version { get; private set; }

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        TexCoords.Clear();
        Indices.Clear();
    }

    /// <summary>Makes room in the lists for this many vertices and indices, so that filling them up to that allocates nothing.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (Positions.Capacity < vertices) Positions.Capacity = vertices;
        if (Normals.Capacity < vertices) Normals.Capacity = vertices;
        if (TexCoords.Capacity < vertices) TexCoords.Capacity = vertices;
        if (Indices.Capacity < indices) Indices.Capacity = indices;
    }

    /// <summary>Call after changing the lists.</summary>
    public void MarkChanged() => Version++;
}
