namespace Stitchwork.Desktop;

/// <summary>
/// The passes a frame's meshes are drawn in, in this order. A mesh shown when hidden is drawn
/// after the other opaque meshes, over its own silhouette: the silhouette goes down with no depth
/// test, and the lit mesh then covers it wherever the mesh is in plain view.
/// </summary>
public enum MeshPass
{
    /// <summary>Depth as the key light sees it: every opaque mesh.</summary>
    Shadow,
    /// <summary>Opaque meshes, except those shown when hidden.</summary>
    Opaque,
    /// <summary>The see-through silhouettes of the meshes shown when hidden, over everything drawn so far.</summary>
    Silhouette,
    /// <summary>The opaque meshes shown when hidden, lit, over their silhouettes.</summary>
    ShownWhenHidden,
    /// <summary>See-through meshes, without depth writes.</summary>
    Transparent,
}
