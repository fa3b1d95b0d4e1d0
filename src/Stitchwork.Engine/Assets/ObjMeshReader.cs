/*
 * Turns OBJ text into an indexed mesh in one forward pass. Read collects the v, vt and vn lines in
 * three lists, and NextId and Index resolve each face corner against those lists as they stand at
 * that line, so a face can use only entries listed above it. Corners with the same three indices
 * share a mesh vertex. Bad input stops the read with a DesignerDataException, so no half-built
 * mesh is returned.
 */
using System.Globalization;
using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Reads a mesh from a Wavefront OBJ file: positions, texture coordinates, normals and faces (a face
/// with more than three corners becomes a fan of triangles). Coordinates are taken as they are, in
/// the world's axes (x right, y up, z forward). Groups, smoothing and material lines are ignored.
/// The text is walked in place, word by word, so a mesh of thousands of lines reads at start-up
/// without a string per word.
/// </summary>
internal static class ObjMeshReader
{
    public static Mesh Read(string file, string text, string name)
    {
        var positions = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var normals = new List<Vector3>();
        var mesh = new Mesh(name);
        // Keyed by the resolved position, texture and normal indices, with -1 for a part left out.
        // Corners 3/1/2 and 3/1/5 share a position but become two vertices, since a vertex carries
        // one normal.
        var vertexOf = new Dictionary<(int, int, int), int>();
        var corners = new List<int>();
        bool hasNormals = false, hasTexCoords = false;

        int n = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            // Counted before blank and comment lines are skipped, so messages give the line's
            // place in the whole text.
            n++;
            var words = new Words(line);
            if (!words.Next(out var keyword) || keyword[0] == '#') continue;
            int listed = keyword is "v" ? positions.Count : keyword is "vn" ? normals.Count : keyword is "vt" ? texCoords.Count : 0;
            if (listed == ContentLimits.MaxMeshVertices)
                throw new DesignerDataException(file, Where(n), $"expected at most {ContentLimits.MaxMeshVertices} positions, normals or texture coordinates each");
            switch (keyword)
            {
                case "v": positions.Add(Vector(ref words, 3, keyword, file, n)); break;
                case "vn": normals.Add(Vector(ref words, 3, keyword, file, n)); break;
                case "vt":
                    var uv = Vector(ref words, 2, keyword, file, n);
                    texCoords.Add(new Vector2(uv.X, uv.Y));
                    break;
                case "f":
                    corners.Clear();
                    while (words.Next(out var corner))
                    {
                        if (corners.Count == ContentLimits.MaxFaceCorners)
                            throw new DesignerDataException(file, Where(n), $"expected a face of at most {ContentLimits.MaxFaceCorners} corners");
                        var rest = corner;
                        // The three calls must keep this order, as each NextId shortens rest. For
                        // 3//2 they give p = 2, t = -1 and m = 1; corner stays whole for the
                        // message below.
                        int p = Index(NextId(ref rest), positions.Count, file, n);
                        int t = Index(NextId(ref rest), texCoords.Count, file, n);
                        int m = Index(NextId(ref rest), normals.Count, file, n);
                        if (p < 0) throw new DesignerDataException(file, Where(n), $"corner '{corner}' has no position");
                        if (!vertexOf.TryGetValue((p, t, m), out int vertex))
                        {
                            if (mesh.Positions.Count == ContentLimits.MaxMeshVertices)
                                throw new DesignerDataException(file, Where(n), $"expected a mesh of at most {ContentLimits.MaxMeshVertices} vertices");
                            vertex = mesh.Positions.Count;
                            vertexOf[(p, t, m)] = vertex;
                            mesh.Positions.Add(positions[p]);
                            // Zero stands in for a missing part so that the three vertex lists
                            // stay the same length.
                            mesh.TexCoords.Add(t >= 0 ? texCoords[t] : Vector2.Zero);
                            mesh.Normals.Add(m >= 0 ? normals[m] : Vector3.Zero);
                            hasTexCoords |= t >= 0;
                            hasNormals |= m >= 0;
                        }
                        corners.Add(vertex);
                    }
                    if (corners.Count < 3) throw new DesignerDataException(file, Where(n), "a face needs at least three corners");
                    // A face of c corners adds c - 2 triangles, tested before any is added.
                    if (mesh.Indices.Count / 3 + corners.Count - 2 > ContentLimits.MaxMeshTriangles)
                        throw new DesignerDataException(file, Where(n), $"expected a mesh of at most {ContentLimits.MaxMeshTriangles} triangles");
                    // Corners a, b, c, d give a b c and a c d, which keeps the face's winding.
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
        // Emptied only when no corner named one; in a mixed file the zeros stay, keeping the list
        // in step with Positions.
        if (!hasTexCoords) mesh.TexCoords.Clear();
        if (!hasNormals) mesh.Normals.Clear();
        mesh.MarkChanged();
        return mesh;
    }

    private static string Where(int line) => $"line {line}";

    /// <summary>
    /// Words beyond count are left unread. With a count of 2 only X and Y are meaningful, and the
    /// caller takes just those.
    /// </summary>
    private static Vector3 Vector(ref Words words, int count, ReadOnlySpan<char> keyword, string file, int line)
    {
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < count; i++)
        {
            if (!words.Next(out var word)) throw new DesignerDataException(file, Where(line), $"expected {count} numbers after '{keyword}'");
            // The parser accepts NaN and infinity and turns numbers too large for a float into
            // infinity, hence the second test.
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                throw new DesignerDataException(file, Where(line), $"expected a finite number, found '{word}'");
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>The next slash-separated part of a face corner ("3/1/2"), taken off <paramref name="rest"/>; empty when there is none.</summary>
    private static ReadOnlySpan<char> NextId(ref ReadOnlySpan<char> rest)
    {
        // 3/1/2 gives 3 and leaves 1/2; without a slash the whole rest is taken and nothing is
        // left, so later calls return empty.
        int slash = rest.IndexOf('/');
        var id = slash < 0 ? rest : rest[..slash];
        rest = slash < 0 ? [] : rest[(slash + 1)..];
        return id;
    }

    /// <summary>A corner's 1-based (or negative, from the end) index into one list; -1 when absent.</summary>
    private static int Index(ReadOnlySpan<char> id, int count, string file, int line)
    {
        if (id.IsEmpty) return -1;
        if (!int.TryParse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) || i == 0)
            throw new DesignerDataException(file, Where(line), $"'{id}' is not an index");
        // With 10 entries, 1 gives 0 and -1 gives 9, while 11 gives 10 and -11 gives -1, both
        // refused next.
        int index = i > 0 ? i - 1 : count + i;
        if (index < 0 || index >= count) throw new DesignerDataException(file, Where(line), $"index {i} is out of range (there are {count})");
        return index;
    }

    /// <summary>The whitespace-separated words of one line, in order.</summary>
    private ref struct Words(ReadOnlySpan<char> line)
    {
        /// <summary>
        /// Shrinks with each Next, so a Words is passed by ref; a copy would advance on its own and
        /// leave the caller's place unchanged.
        /// </summary>
        private ReadOnlySpan<char> _rest = line;

        public bool Next(out ReadOnlySpan<char> word)
        {
            _rest = _rest.TrimStart();
            int end = 0;
            while (end < _rest.Length && !char.IsWhiteSpace(_rest[end])) end++;
            word = _rest[..end];
            _rest = _rest[end..];
            return end > 0;
        }
    }
}
