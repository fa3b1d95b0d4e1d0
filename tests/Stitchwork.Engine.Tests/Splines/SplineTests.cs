/*
 * Checks a Bezier spline made of nodes with handles, and the tube mesh that SplineTube wraps round
 * it. MakeSpline gives a fixed curve of three nodes whose points and tangents can be worked out by
 * hand, and MakeTube gives zigzag tubes of chosen size. The tube follows changes to its spline and
 * settings, but builds its mesh when Mesh is read. Reading Mesh is therefore itself a step in the
 * rebuild tests, where Version counts the builds.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class SplineTests : EngineTest
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Nodes (0,0,0) handle (1,0,0); (2,2,0) handle (3,2,0); (4,0,0) handle (4,-1,0).</summary>
    private static Spline MakeSpline()
    {
        var spline = new SceneObject("Thread").AddComponent<Spline>();
        spline.AddNode(Vector3.Zero, new Vector3(1, 0, 0));
        spline.AddNode(new Vector3(2, 2, 0), new Vector3(3, 2, 0));
        spline.AddNode(new Vector3(4, 0, 0), new Vector3(4, -1, 0));
        return spline;
    }

    /// <summary>
    /// A segment's control points are its first node, that node's handle, the second node's handle
    /// mirrored through the second node, and the second node. For segment 0 the mirror of (3,2,0)
    /// through (2,2,0) is (1,2,0); at t = 1/2 the weights 1, 3, 3, 1 over 8 give x = (0 + 3 + 3 +
    /// 2) / 8 = 1.
    /// </summary>
    [Theory]
    // Segment 0: control points (0,0,0), (1,0,0), (1,2,0), (2,2,0).
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(0, 0.25f, 0.59375f, 0.3125f)]
    [InlineData(0, 0.5f, 1f, 1f)]
    [InlineData(0, 1f, 2f, 2f)]
    // Segment 1: control points (2,2,0), (3,2,0), (4,1,0), (4,0,0).
    [InlineData(1, 0.5f, 3.375f, 1.375f)]
    [InlineData(1, 1f, 4f, 0f)]
    public void Points_on_the_curve_equal_the_hand_computed_bezier(int segment, float t, float x, float y)
    {
        AssertNear(new Vector3(x, y, 0), MakeSpline().GetPoint(segment, t));
    }

    [Fact]
    public void The_curve_leaves_a_node_toward_its_handle_and_arrives_along_the_same_line()
    {
        var spline = MakeSpline();
        // The tangent is the derivative and not a unit vector: at t = 0 it is three times the way
        // from node to handle, 3 × (1,0,0).
        AssertNear(new Vector3(3, 0, 0), spline.GetTangent(0, 0f));
        // Node 1's handle points +x, so segment 0 arrives heading +x and segment 1 leaves so.
        AssertNear(new Vector3(3, 0, 0), spline.GetTangent(0, 1f));
        AssertNear(new Vector3(3, 0, 0), spline.GetTangent(1, 0f));
        // The last node's handle lies below it: the curve arrives there from above.
        AssertNear(new Vector3(0, -3, 0), spline.GetTangent(1, 1f));
        // Three nodes make two segments, so index 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.GetPoint(2, 0f));
    }

    [Fact]
    public void Nodes_are_read_set_and_appended()
    {
        var spline = MakeSpline();
        spline.SetNodePosition(1, new Vector3(2, 4, 0));
        // Direction is the handle's position in the same space as the node, not an offset from it;
        // (2,5,0) lies one above the node at (2,4,0).
        spline.SetNodeDirection(1, new Vector3(2, 5, 0));
        Assert.Equal(new Vector3(2, 4, 0), spline.GetNode(1).Position);
        Assert.Equal(new Vector3(2, 5, 0), spline.GetNode(1).Direction);
        // The mirrored handle of node 1 is (2, 3, 0); at t = 1/2 segment 0 is at ...
        AssertNear(new Vector3(0.375f + 0.75f + 0.25f, 1.125f + 0.5f, 0), spline.GetPoint(0, 0.5f));

        spline.AddNode(new Vector3(6, 0, 0), new Vector3(7, 0, 0));
        Assert.Equal(4, spline.Count);
        Assert.Equal(3, spline.SegmentCount);
        AssertNear(new Vector3(6, 0, 0), spline.GetPoint(2, 1f));
    }

    [Fact]
    public void A_tube_wraps_the_curve_at_its_radius_with_outward_faces()
    {
        var spline = MakeSpline();
        var tube = spline.SceneObject.AddComponent<SplineTube>();
        tube.Radius = 0.1f;
        tube.Sides = 6;
        tube.SamplesPerSegment = 4;
        Host.Step();
        var mesh = tube.Mesh;

        // Two segments of 4 samples share the ring at the middle node, and one more ring closes
        // the end, which makes 9.
        int rings = 2 * 4 + 1;
        // Six sides take 7 vertices a ring, since the first is repeated at the seam to end the
        // texture there.
        Assert.Equal(rings * 7, mesh.VertexCount);
        // Two triangles for each side between neighbouring rings, 8 × 6 × 2 = 96, which leaves
        // none for end caps.
        Assert.Equal((rings - 1) * 6 * 2, mesh.TriangleCount);
        for (int ring = 0; ring < rings; ring++)
        {
            // The last ring would fall in segment 2, so it is held in segment 1, where t becomes
            // (8 - 4) / 4 = 1.
            int segment = Math.Min(ring / 4, 1);
            Vector3 centre = spline.GetPoint(segment, (ring - segment * 4) / 4f);
            for (int side = 0; side <= 6; side++)
            {
                int v = ring * 7 + side;
                Assert.Equal(0.1f, Vector3.Distance(centre, mesh.Positions[v]), 4);
                AssertNear(Vector3.Normalize(mesh.Positions[v] - centre), mesh.Normals[v]);
            }
        }
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]], b = mesh.Positions[mesh.Indices[i + 1]], c = mesh.Positions[mesh.Indices[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[i]]) > 0f, $"triangle {i / 3} faces inward");
        }

        // The test adds no renderer, so the tube has to put one on its object.
        var renderer = spline.SceneObject.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        Assert.Same(mesh, renderer.Mesh);
    }

    [Fact]
    public void A_tube_is_rebuilt_only_when_a_node_or_a_setting_changed()
    {
        var spline = MakeSpline();
        var tube = spline.SceneObject.AddComponent<SplineTube>();
        var look = new Material("thread", Vector4.One);
        tube.Material = look;
        // This first read builds the mesh, giving the count that the later ones are compared with.
        int version = tube.Mesh.Version;
        Host.Step(5);
        Assert.Equal(version, tube.Mesh.Version);
        Assert.Same(look, spline.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);

        // Writing the value a node already has must not count as a change.
        spline.SetNodePosition(2, spline.GetNode(2).Position);
        Host.Step();
        Assert.Equal(version, tube.Mesh.Version);

        spline.SetNodeDirection(2, new Vector3(5, 0, 0));
        Host.Step(3);
        Assert.Equal(++version, tube.Mesh.Version);

        spline.AddNode(new Vector3(6, 0, 0), new Vector3(7, 0, 0));
        Host.Step();
        Assert.Equal(++version, tube.Mesh.Version);
        // The fourth node adds a segment: three segments of samples plus the closing ring, each
        // ring with its seam vertex.
        Assert.Equal((3 * tube.SamplesPerSegment + 1) * (tube.Sides + 1), tube.Mesh.VertexCount);

        tube.Radius *= 2f;
        Host.Step();
        Assert.Equal(++version, tube.Mesh.Version);

        // Changes nothing reads build nothing: the mesh is built once, as it is read.
        var bent = spline.GetNode(1).Position;
        // Three changes over three frames, with Mesh left unread, so they must add up to one build
        // at the next read.
        for (int k = 0; k < 3; k++)
        {
            spline.SetNodePosition(1, bent + new Vector3(0, k + 1, 0));
            Host.Step();
        }
        Assert.Equal(++version, tube.Mesh.Version);
        // The ring at node 1 lies round where the last change put it.
        int row = tube.Sides + 1;
        // Node 1 ends segment 0, so its ring comes after SamplesPerSegment whole rings of row
        // vertices.
        for (int side = 0; side < row; side++)
            Assert.Equal(tube.Radius, Vector3.Distance(bent + new Vector3(0, 3, 0), tube.Mesh.Positions[tube.SamplesPerSegment * row + side]), 4);

        // Steady frames and rebuilds of the same shape, read each frame as a renderer does, allocate
        // nothing (after one warm-up rebuild).
        spline.SetNodePosition(1, new Vector3(2, 3, 0));
        Host.Step();
        _ = tube.Mesh.Version;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A frame without a change, measured together with the rebuilds that follow.
        Host.Step();
        for (int k = 0; k < 5; k++)
        {
            // Each position differs from the one before, starting from y = 3, so every pass forces
            // a build.
            spline.SetNodePosition(1, new Vector3(2, 4 + k, 0));
            Host.Step();
            _ = tube.Mesh.Version;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up build and five in the loop.
        Assert.Equal(version + 6, tube.Mesh.Version);
    }

    [Theory]
    // More sides round the same rings.
    [InlineData(3, 4, 8, 3, 4)]
    // The same count of rings, 2 × 4 + 1 and 4 × 2 + 1, with other texture coordinates along them.
    [InlineData(3, 4, 6, 5, 2)]
    // Fewer rings.
    [InlineData(3, 4, 6, 2, 4)]
    public void A_tube_whose_shape_settings_change_is_the_tube_made_with_them_from_the_start(int nodes, int samples, int newSides, int newNodes, int newSamples)
    {
        // Starts with 6 sides, so the first case changes the sides alone: its 9 rings go from 7
        // vertices to 9.
        var changed = MakeTube("Changed", nodes, 6, samples);
        Host.Step();
        changed.Spline.Nodes.Clear();
        // Must place nodes by the same formula as MakeTube, or the two tubes would follow
        // different curves.
        for (int i = 0; i < newNodes; i++) changed.Spline.AddNode(new Vector3(i, i % 2, 0), new Vector3(i + 0.5f, i % 2, 0.3f));
        changed.Tube.Sides = newSides;
        changed.Tube.SamplesPerSegment = newSamples;
        var fresh = MakeTube("Fresh", newNodes, newSides, newSamples);
        Host.Step();

        Mesh a = changed.Tube.Mesh, b = fresh.Tube.Mesh;
        // Compared element by element without tolerance, so a leftover vertex or a stale index
        // from the earlier shape would show.
        Assert.Equal(b.Positions, a.Positions);
        Assert.Equal(b.Normals, a.Normals);
        Assert.Equal(b.TexCoords, a.TexCoords);
        Assert.Equal(b.Indices, a.Indices);
    }

    /// <summary>A tube along <paramref name="nodes"/> nodes zigzagging along x.</summary>
    private static (Spline Spline, SplineTube Tube) MakeTube(string name, int nodes, int sides, int samples)
    {
        var spline = new SceneObject(name).AddComponent<Spline>();
        // Handles lean 0.3 out of the xy plane, so the curve is not flat and the rings have to
        // turn in three dimensions.
        for (int i = 0; i < nodes; i++) spline.AddNode(new Vector3(i, i % 2, 0), new Vector3(i + 0.5f, i % 2, 0.3f));
        var tube = spline.SceneObject.AddComponent<SplineTube>();
        tube.Sides = sides;
        tube.SamplesPerSegment = samples;
        return (spline, tube);
    }
}
