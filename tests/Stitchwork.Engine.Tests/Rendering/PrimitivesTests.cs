/*
 * Checks the geometry of the generated primitive meshes without a running engine. Each name in
 * Shapes goes through Make to a mesh, which the theory tests for a closed surface, outward winding
 * and unit normals. A second test compares volumes and extents with values worked out from the
 * sizes, using the signed volume sum in EnclosedVolume.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class PrimitivesTests
{
    /// <summary>
    /// Runs counter-clockwise, unlike the L below, so both winding directions of an outline have to
    /// give outward faces.
    /// </summary>
    private static readonly Vector2[] Square = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
    // An L, clockwise: concave at (0, 0).
    private static readonly Vector2[] Ell = { new(0, 0), new(0, 2), new(2, 2), new(2, -1), new(-1, -1), new(-1, 0) };

    /// <summary>
    /// Each name needs an arm in Make, or its case fails with an ArgumentException.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "torus", "square", "square-rounded", "ell-rounded", "triangle-rounded" };

    /// <summary>
    /// The triangle asks for a corner radius of 5 on sides of 2 and 3, which cannot fit, so its
    /// mesh stays closed only if the radius is limited.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(new Vector3(1, 2, 3)),
        "sphere" => Primitives.Sphere(0.5f, 12, 8),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 10),
        "torus" => Primitives.Torus(1f, 0.25f, 16, 8),
        "square" => Primitives.RoundedPolygon(Square, 0.1f, 0f),
        "square-rounded" => Primitives.RoundedPolygon(Square, 0.1f, 0.4f, 4),
        "ell-rounded" => Primitives.RoundedPolygon(Ell, 0.2f, 0.3f, 5),
        "triangle-rounded" => Primitives.RoundedPolygon(new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(0, 2) }, 0.1f, 5f, 3),
        _ => throw new ArgumentException(shape),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Meshes_are_closed_with_outward_triangles_and_unit_normals(string shape)
    {
        var mesh = Make(shape);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Count);
        Assert.Equal(mesh.VertexCount, mesh.TexCoords.Count);
        Assert.Equal(0, mesh.Indices.Count % 3);
        Assert.True(mesh.Version > 0);

        // Closed: once the duplicated seam and edge vertices are welded by position, every
        // directed edge has exactly one partner running the other way.
        var weld = new Dictionary<(int, int, int), int>();
        // Gives vertices the same id when their positions agree after rounding to 1e-4. A new id
        // is the count before insertion, so ids run from 0.
        int Id(int v)
        {
            var p = mesh.Positions[v];
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!weld.TryGetValue(key, out int id)) weld[key] = id = weld.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        float volume = 0f;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
            int a = Id(ia), b = Id(ib), c = Id(ic);
            // Two corners welded into one mean a triangle without area, which would also upset the
            // edge count.
            Assert.True(a != b && b != c && a != c, $"degenerate triangle {t / 3}");
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                edges[e] = edges.GetValueOrDefault(e) + 1;

            var pa = mesh.Positions[ia];
            var pb = mesh.Positions[ib];
            var pc = mesh.Positions[ic];
            var face = Vector3.Cross(pb - pa, pc - pa);
            var normals = mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"triangle {t / 3} of {shape} faces against its normals");
            // Signed volume of the tetrahedron from the origin to this triangle. Over a closed
            // surface the parts outside cancel, and the sum is positive when the triangles wind
            // outward.
            volume += Vector3.Dot(pa, Vector3.Cross(pb, pc)) / 6f;
        }
        foreach (var ((a, b), count) in edges)
        {
            // Neighbours with the same winding cross their shared edge in opposite directions, so
            // a count of 2 means a doubled or flipped triangle.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"edge {a}-{b} of {shape} is open");
        }
        Assert.True(volume > 0f, "the surface encloses its volume outward");
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void Primitive_volumes_and_extents_match_their_sizes()
    {
        Assert.Equal(6f, EnclosedVolume(Primitives.Box(new Vector3(1, 2, 3))), 3);
        Assert.Equal(4f * 0.1f, EnclosedVolume(Primitives.RoundedPolygon(Square, 0.1f, 0f)), 3);
        // A rounded square loses a little of each corner, never more than the square cut flat.
        float rounded = EnclosedVolume(Primitives.RoundedPolygon(Square, 0.1f, 0.4f, 8));
        // Cutting the corners flat removes four triangles of 0.4 × 0.4 / 2, leaving 0.4 - 0.032 =
        // 0.368. True arcs would leave about 0.386, inside the range.
        Assert.InRange(rounded, 4f * 0.1f - 4 * 0.4f * 0.4f * 0.5f * 0.1f, 4f * 0.1f - 0.01f);
        // 64 flat sides enclose about 1.568 against 1.571 for the true cylinder, so one decimal is
        // compared.
        Assert.Equal(MathF.PI * 0.25f * 2f, EnclosedVolume(Primitives.Cylinder(0.5f, 2f, 64)), 1);

        var torus = Primitives.Torus(1f, 0.25f);
        float maxY = torus.Positions.Max(p => p.Y), maxX = torus.Positions.Max(p => p.X);
        Assert.Equal(0.25f, maxY, 3);
        // The ring lies round the Y axis: its height is the minor radius, and its reach is 1 +
        // 0.25.
        Assert.Equal(1.25f, maxX, 3);
    }

    /// <summary>
    /// Holds only for a closed mesh; an open one would give a sum that depends on where the origin
    /// lies.
    /// </summary>
    private static float EnclosedVolume(Mesh mesh)
    {
        float volume = 0f;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
            volume += Vector3.Dot(mesh.Positions[mesh.Indices[t]], Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]])) / 6f;
        return volume;
    }
}
