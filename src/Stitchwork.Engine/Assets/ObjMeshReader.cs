using System.Globalization;
using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Reads a mesh from a Wavefront OBJ file: positions, texture coordinates, normals and faces (a face
/// with more than three corners becomes a fan of triangles). Coordinates are taken as they are, in
/// the world's axes (x right, y up, z forward). Groups, smoothing and material lines are ignored.
/// </summary>
internal static class ObjMeshReader
{
    public static Mesh Read(string file, string text, string name)
    {
        var positions = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var normals = new List<Vector3>();
        var mesh = new Mesh(name);
        var vertexOf = new Dictionary<(int, int, int), int>();
        var corners = new List<int>();
        bool hasNormals = false, hasTexCoords = false;

        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string where = $"line {n + 1}";
            var parts = lines[n].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || parts[0].StartsWith('#')) continue;
            switch (parts[0])
            {
                case "v": positions.Add(Vector(parts, 3, file, where)); break;
                case "vn": normals.Add(Vector(parts, 3, file, where)); break;
                case "vt":
                    var uv = Vector(parts, 2, file, where);
                    texCoords.Add(new Vector2(uv.X, uv.Y));
                    break;
                case "f":
                    if (parts.Length < 4) throw new DesignerDataException(file, where, "a face needs at least three corners");
                    corners.Clear();
                    for (int i = 1; i < parts.Length; i++)
                    {
                        var ids = parts[i].Split('/');
                        int p = Index(ids, 0, positions.Count, file, where);
                        int t = Index(ids, 1, texCoords.Count, file, where);
                        int m = Index(ids, 2, normals.Count, file, where);
                        if (p < 0) throw new DesignerDataException(file, where, $"corner '{parts[i]}' has no position");
                        if (!vertexOf.TryGetValue((p, t, m), out int vertex))
                        {
                            vertex = mesh.Positions.Count;
                            vertexOf[(p, t, m)] = vertex;
                            mesh.Positions.Add(positions[p]);
                            mesh.TexCoords.Add(t >= 0 ? texCoords[t] : Vector2.Zero);
                            mesh.Normals.Add(m >= 0 ? normals[m] : Vector3.Zero);
                            hasTexCoords |= t >= 0;
                            hasNormals |= m >= 0;
                        }
                        corners.Add(vertex);
                    }
                    for (int i = 1; i + 1 < corners.Count; i++)
                    {
                        mesh.Indices.Add(corners[0]);
                        mesh.Indices.Add(corners[i]);
                        mesh.Indices.Add(corners[i + 1]);
                    }
                    break;
            }
        }
        if (mesh.Indices.Count == 0) throw new DesignerDataException(file, "line 1", "expected a mesh: no faces (\"f\" lines) found");
        if (!hasTexCoords) mesh.TexCoords.Clear();
        if (!hasNormals) mesh.Normals.Clear();
        mesh.MarkChanged();
        return mesh;
    }

    private static Vector3 Vector(string[] parts, int count, string file, string where)
    {
        if (parts.Length < count + 1) throw new DesignerDataException(file, where, $"expected {count} numbers after '{parts[0]}'");
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                throw new DesignerDataException(file, where, $"expected a finite number, found '{parts[i + 1]}'");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A corner's 1-based (or negative, from the end) index into one list; -1 when absent.</summary>
    private static int Index(string[] ids, int slot, int count, string file, string where)
    {
        if (slot >= ids.Length || ids[slot].Length == 0) return -1;
        if (!int.TryParse(ids[slot], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) || i == 0)
            throw new DesignerDataException(file, where, $"'{ids[slot]}' is not an index");
        int index = i > 0 ? i - 1 : count + i;
        if (index < 0 || index >= count) throw new DesignerDataException(file, where, $"index {i} is out of range (there are {count})");
        return index;
    }
}
