using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Desktop.Tests;

/// <summary>
/// Each mesh lands in the right passes: drawn once lit, its silhouette only when asked for, its
/// shadow only when opaque. A mesh in two lit passes would be drawn twice; one left out, never.
/// </summary>
[Collection(EngineStateCollection.Name)]
public sealed class MeshPassTests : IDisposable
{
    public MeshPassTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    [Theory]
    [InlineData(1f, false, "Shadow Opaque")]
    [InlineData(1f, true, "Shadow Silhouette ShownWhenHidden")]
    [InlineData(0.5f, false, "Transparent")]
    [InlineData(0.5f, true, "Silhouette Transparent")]
    [InlineData(0.9995f, false, "Shadow Opaque")]
    public void A_mesh_is_drawn_in_exactly_its_passes(float alpha, bool showWhenHidden, string expected)
    {
        var renderer = new SceneObject("mesh").AddComponent<MeshRenderer>();
        renderer.ShowWhenHidden = showWhenHidden;
        var material = new Material("look", new Vector4(0.4f, 0.5f, 0.6f, alpha));

        var passes = Enum.GetValues<MeshPass>().Where(p => p.Draws(renderer, material));

        Assert.Equal(expected, string.Join(" ", passes));
    }
}
