namespace Stitchwork.Engine;

/// <summary>
/// Draws <see cref="Mesh"/> with <see cref="SharedMaterial"/> at its object's placement. The
/// material is shared: repainting it repaints every renderer that uses it.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;
    public Material? SharedMaterial;

    protected override void OnEnable() => RenderRegistry.MeshRenderers.Add(this);
    protected override void OnDisable() => RenderRegistry.MeshRenderers.Remove(this);
}
