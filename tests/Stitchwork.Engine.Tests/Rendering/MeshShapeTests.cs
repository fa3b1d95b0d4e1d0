/*
 * Checks that a MeshShape gives the renderer beside it a mesh built from its settings, shared
 * between equal settings, and that it logs an error when there is no renderer. Both tests set up a
 * template first and then instantiate it, because the result is looked for on the copy.
 */
using System.Numerics;

namespace Stitchwork.Engine.Tests;

public sealed class MeshShapeTests : EngineTest
{
    private static MeshRenderer Shaped(Action<MeshShape> set)
    {
        // The values are set while the object is still a template, so the copy starts with them;
        // no step follows, so the mesh must be there as soon as it is read.
        var template = new SceneObject("shape", Scene.Templates);
        template.AddComponent<MeshRenderer>();
        set(template.AddComponent<MeshShape>());
        return SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void Objects_with_the_same_shape_and_values_share_one_mesh_and_other_values_get_their_own()
    {
        var ring = Shaped(s => { s.Shape = PrimitiveShape.Torus; s.Radius = 0.2f; s.MinorRadius = 0.06f; });
        var sameRing = Shaped(s => { s.Shape = PrimitiveShape.Torus; s.Radius = 0.2f; s.MinorRadius = 0.06f; });
        var widerRing = Shaped(s => { s.Shape = PrimitiveShape.Torus; s.Radius = 0.3f; s.MinorRadius = 0.06f; });
        var square = Shaped(s =>
        {
            s.Shape = PrimitiveShape.RoundedPolygon;
            s.Outline = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        });

        Assert.NotNull(ring.Mesh);
        Assert.Same(ring.Mesh, sameRing.Mesh);
        Assert.NotSame(ring.Mesh, widerRing.Mesh);
        Assert.NotSame(ring.Mesh, square.Mesh);
        Assert.True(square.Mesh!.TriangleCount > 0);
        // The outline's corners lie at ±1, so rounding may only cut inward.
        Assert.All(square.Mesh.Positions, p => Assert.InRange(MathF.Abs(p.X), 0f, 1f));
    }

    [Fact]
    public void A_shape_without_a_renderer_on_its_object_says_so()
    {
        var template = new SceneObject("lonely", Scene.Templates);
        template.AddComponent<MeshShape>();
        SceneObject.Instantiate(template);
        var error = Assert.Single(LogSink.Errors);
        Assert.Contains("MeshShape on 'lonely' needs a MeshRenderer", error);
        LogSink.Clear();
    }
}
