using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Closed meshes made in code, centred on the origin, with outward normals and texture
/// coordinates. Round shapes are smooth-shaded; flat faces get their own vertices so that edges
/// stay crisp.
/// </summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var mesh = new Mesh(name);
        var h = size * 0.5f;
        // Each face: its normal n and two axes u, v with u × v = n.
        AddBoxFace(mesh, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(mesh, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(mesh, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        AddBoxFace(mesh, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddBoxFace(mesh, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(mesh, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h);
        mesh.MarkChanged();
        return mesh;
    }

    private static void AddBoxFace(Mesh mesh, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        int start = mesh.VertexCount;
        for (int i = 0; i < 4; i++)
        {
            float su = i is 1 or 2 ? 1f : -1f;
            float sv = i >= 2 ? 1f : -1f;
            mesh.Positions.Add((n + u * su + v * sv) * half);
            mesh.Normals.Add(n);
            mesh.TexCoords.Add(new Vector2((su + 1f) * 0.5f, (sv + 1f) * 0.5f));
        }
        AddQuad(mesh, start, start + 1, start + 2, start + 3);
    }

    /// <summary>A sphere of <paramref name="radius"/> with <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 32, int rings = 16, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var mesh = new Mesh(name);
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                var n = RingDirection(s, segments) * MathF.Sin(theta) + Vector3.UnitY * MathF.Cos(theta);
                mesh.Positions.Add(n * radius);
                mesh.Normals.Add(n);
                mesh.TexCoords.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row + 1, d = a + row;
                // The rows at the poles collapse to a point: one triangle each, none degenerate.
                if (r > 0) AddTriangle(mesh, a, b, d);
                if (r < rings - 1) AddTriangle(mesh, b, c, d);
            }
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>An upright cylinder (axis y) of <paramref name="height"/>, capped at both ends.</summary>
    public static Mesh Cylinder(float radius, float height, int sides = 24, string name = "Cylinder")
    {
        sides = Math.Max(3, sides);
        var mesh = new Mesh(name);
        float h = height * 0.5f;
        int start = mesh.VertexCount;
        for (int s = 0; s <= sides; s++)
        {
            var n = RingDirection(s, sides);
            float u = (float)s / sides;
            mesh.Positions.Add(n * radius + new Vector3(0, -h, 0));
            mesh.Normals.Add(n);
            mesh.TexCoords.Add(new Vector2(u, 0));
            mesh.Positions.Add(n * radius + new Vector3(0, h, 0));
            mesh.Normals.Add(n);
            mesh.TexCoords.Add(new Vector2(u, 1));
        }
        for (int s = 0; s < sides; s++)
        {
            int b0 = start + 2 * s, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddQuad(mesh, b0, t0, t1, b1);
        }
        AddCap(mesh, radius, h, sides, up: true);
        AddCap(mesh, radius, -h, sides, up: false);
        mesh.MarkChanged();
        return mesh;
    }

    private static void AddCap(Mesh mesh, float radius, float y, int sides, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = mesh.VertexCount;
        mesh.Positions.Add(new Vector3(0, y, 0));
        mesh.Normals.Add(n);
        mesh.TexCoords.Add(new Vector2(0.5f, 0.5f));
        for (int s = 0; s < sides; s++)
        {
            var d = RingDirection(s, sides);
            mesh.Positions.Add(d * radius + new Vector3(0, y, 0));
            mesh.Normals.Add(n);
            mesh.TexCoords.Add(new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int s = 0; s < sides; s++)
        {
            int a = centre + 1 + s, b = centre + 1 + (s + 1) % sides;
            if (up) AddTriangle(mesh, centre, b, a);
            else AddTriangle(mesh, centre, a, b);
        }
    }

    /// <summary>A ring lying flat (around the y axis): <paramref name="majorRadius"/> to the tube's centre line, <paramref name="minorRadius"/> across the tube.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int ringSegments = 32, int tubeSegments = 12, string name = "Torus")
    {
        ringSegments = Math.Max(3, ringSegments);
        tubeSegments = Math.Max(3, tubeSegments);
        var mesh = new Mesh(name);
        for (int i = 0; i <= ringSegments; i++)
        {
            var around = RingDirection(i, ringSegments);
            for (int j = 0; j <= tubeSegments; j++)
            {
                float v = 2f * MathF.PI * j / tubeSegments;
                var n = around * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                mesh.Positions.Add(around * majorRadius + n * minorRadius);
                mesh.Normals.Add(n);
                mesh.TexCoords.Add(new Vector2((float)i / ringSegments, (float)j / tubeSegments));
            }
        }
        int row = tubeSegments + 1;
        for (int i = 0; i < ringSegments; i++)
            for (int j = 0; j < tubeSegments; j++)
            {
                int a = i * row + j, b = a + 1, c = a + row + 1, d = a + row;
                AddQuad(mesh, a, b, c, d);
            }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// A flat piece lying on the table: <paramref name="outline"/> (x, z points, either winding,
    /// concave allowed, no self-crossing) with its corners rounded by up to
    /// <paramref name="cornerRadius"/>, extruded to <paramref name="thickness"/> about y = 0.
    /// </summary>
    public static Mesh RoundedPolygon(IReadOnlyList<Vector2> outline, float thickness, float cornerRadius, int cornerSegments = 6, string name = "RoundedPolygon")
    {
        if (outline.Count < 3) throw new ArgumentException($"A polygon needs at least 3 points; '{name}' has {outline.Count}.", nameof(outline));
        var points = RoundCorners(outline, cornerRadius, Math.Max(1, cornerSegments));
        if (SignedArea(points) < 0f) points.Reverse();

        var mesh = new Mesh(name);
        float h = thickness * 0.5f;
        var triangles = Triangulate(points);

        // Top and bottom. Counter-clockwise in (x, z) means (b − a) × (c − a) points down, so the
        // top takes each triangle reversed.
        int top = mesh.VertexCount;
        AddFlat(mesh, points, h, Vector3.UnitY);
        int bottom = mesh.VertexCount;
        AddFlat(mesh, points, -h, -Vector3.UnitY);
        for (int i = 0; i < triangles.Count; i += 3)
        {
            AddTriangle(mesh, top + triangles[i], top + triangles[i + 2], top + triangles[i + 1]);
            AddTriangle(mesh, bottom + triangles[i], bottom + triangles[i + 1], bottom + triangles[i + 2]);
        }

        // The rim, one quad per outline edge. Normals are shared across gentle turns (the rounded
        // corners) and kept per edge across sharp ones.
        int n = points.Count;
        float length = 0f;
        for (int i = 0; i < n; i++)
        {
            var p0 = points[i];
            var p1 = points[(i + 1) % n];
            var edgeNormal = EdgeNormal(p0, p1);
            var n0 = RimNormal(points[(i + n - 1) % n], p0, p1, edgeNormal);
            var n1 = RimNormal(p0, p1, points[(i + 2) % n], edgeNormal);
            float next = length + Vector2.Distance(p0, p1);
            int s = mesh.VertexCount;
            AddRimVertex(mesh, p0, -h, n0, length, 0f);
            AddRimVertex(mesh, p0, h, n0, length, thickness);
            AddRimVertex(mesh, p1, h, n1, next, thickness);
            AddRimVertex(mesh, p1, -h, n1, next, 0f);
            AddQuad(mesh, s, s + 1, s + 2, s + 3);
            length = next;
        }
        mesh.MarkChanged();
        return mesh;
    }

    private static List<Vector2> RoundCorners(IReadOnlyList<Vector2> outline, float radius, int segments)
    {
        var result = new List<Vector2>(outline.Count * (segments + 1));
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var corner = outline[i];
            var next = outline[(i + 1) % n];
            // Cut at most half of each neighbouring edge, so neighbouring corners never overlap.
            float r = MathF.Min(radius, 0.5f * MathF.Min(Vector2.Distance(prev, corner), Vector2.Distance(corner, next)));
            if (r <= 1e-5f)
            {
                result.Add(corner);
                continue;
            }
            var start = corner + Vector2.Normalize(prev - corner) * r;
            var end = corner + Vector2.Normalize(next - corner) * r;
            for (int s = 0; s <= segments; s++)
            {
                float t = (float)s / segments;
                float u = 1f - t;
                result.Add(u * u * start + 2f * u * t * corner + t * t * end);
            }
        }
        // Drop repeated points (two corners meeting in the middle of a short edge).
        for (int i = result.Count - 1; i >= 0 && result.Count > 3; i--)
            if (Vector2.DistanceSquared(result[i], result[(i + 1) % result.Count]) < 1e-10f) result.RemoveAt(i);
        return result;
    }

    private static float SignedArea(List<Vector2> points)
    {
        float area = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>Ear clipping of a counter-clockwise simple polygon; three indices per triangle.</summary>
    private static List<int> Triangulate(List<Vector2> points)
    {
        var remaining = new List<int>(points.Count);
        for (int i = 0; i < points.Count; i++) remaining.Add(i);
        var triangles = new List<int>((points.Count - 2) * 3);
        int guard = points.Count * points.Count;
        int k = 0;
        while (remaining.Count > 3 && guard-- > 0)
        {
            int m = remaining.Count;
            int ia = remaining[(k + m - 1) % m], ib = remaining[k % m], ic = remaining[(k + 1) % m];
            if (IsEar(points, remaining, ia, ib, ic))
            {
                triangles.Add(ia);
                triangles.Add(ib);
                triangles.Add(ic);
                remaining.RemoveAt(k % m);
                k = Math.Max(0, k - 1);
            }
            else k = (k + 1) % m;
        }
        // A polygon that defeats the clipper (nearly collinear runs) still closes with a fan.
        for (int i = 1; i + 1 < remaining.Count; i++)
        {
            triangles.Add(remaining[0]);
            triangles.Add(remaining[i]);
            triangles.Add(remaining[i + 1]);
        }
        return triangles;
    }

    private static bool IsEar(List<Vector2> points, List<int> remaining, int ia, int ib, int ic)
    {
        Vector2 a = points[ia], b = points[ib], c = points[ic];
        if (Cross(a, b, c) <= 1e-9f) return false;
        for (int i = 0; i < remaining.Count; i++)
        {
            int ip = remaining[i];
            if (ip == ia || ip == ib || ip == ic) continue;
            var p = points[ip];
            if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f) return false;
        }
        return true;
    }

    private static void AddFlat(Mesh mesh, List<Vector2> points, float y, Vector3 normal)
    {
        for (int i = 0; i < points.Count; i++)
        {
            mesh.Positions.Add(new Vector3(points[i].X, y, points[i].Y));
            mesh.Normals.Add(normal);
            mesh.TexCoords.Add(points[i]);
        }
    }

    /// <summary>The outward normal of a counter-clockwise edge, in 3-D on the table plane.</summary>
    private static Vector3 EdgeNormal(Vector2 p0, Vector2 p1)
    {
        var d = Vector2.Normalize(p1 - p0);
        return new Vector3(d.Y, 0f, -d.X);
    }

    private static Vector3 RimNormal(Vector2 before, Vector2 at, Vector2 after, Vector3 edgeNormal)
    {
        var a = EdgeNormal(before, at);
        var b = EdgeNormal(at, after);
        if (Vector3.Dot(a, b) < 0.7f) return edgeNormal;
        return Vector3.Normalize(a + b);
    }

    private static void AddRimVertex(Mesh mesh, Vector2 p, float y, Vector3 normal, float u, float v)
    {
        mesh.Positions.Add(new Vector3(p.X, y, p.Y));
        mesh.Normals.Add(normal);
        mesh.TexCoords.Add(new Vector2(u, v));
    }

    private static Vector3 RingDirection(int i, int count)
    {
        // Whole turns land exactly on the start, so a seam closes without a crack.
        if (i == count) i = 0;
        float a = 2f * MathF.PI * i / count;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static void AddTriangle(Mesh mesh, int a, int b, int c)
    {
        mesh.Indices.Add(a);
        mesh.Indices.Add(b);
        mesh.Indices.Add(c);
    }

    /// <summary>Corners in turning order with (b − a) × (c − a) outward.</summary>
    private static void AddQuad(Mesh mesh, int a, int b, int c, int d)
    {
        AddTriangle(mesh, a, b, c);
        AddTriangle(mesh, a, c, d);
    }
}
