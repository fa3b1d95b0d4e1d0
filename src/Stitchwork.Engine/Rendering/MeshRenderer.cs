namespace Stitchwork.Engine;

/// <summary>
/// Draws <see cref="Mesh"/> with <see cref="SharedMaterial"/> at its object's placement. The
/// material is shared: repainting it repaints every renderer that uses it.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;
    public Material? SharedMaterial;

    /// <summary>
    /// Where other meshes hide this one, a faint silhouette of it still shows through them: for
    /// the few things the player must never lose sight of, such as the needle under the cloth.
    /// </summary>
    public bool ShowWhenHidden;

    protected override void OnEnable() => RenderRegistry.MeshRenderers.Add(this);
    protected override void OnDisable() => RenderRegistry.MeshRenderers.Remove(this);
}
