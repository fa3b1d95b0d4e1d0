using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>Which renderers each <see cref="MeshPass"/> draws.</summary>
public static class MeshPasses
{
    /// <summary>A material this opaque or more is drawn as opaque.</summary>
    private const float OpaqueAlpha = 0.999f;

    public static bool Draws(this MeshPass pass, MeshRenderer renderer, Material material)
    {
        bool opaque = material.Color.W >= OpaqueAlpha;
        return pass switch
        {
            MeshPass.Shadow => opaque,
            MeshPass.Opaque => opaque && !renderer.ShowWhenHidden,
            MeshPass.Silhouette => renderer.ShowWhenHidden,
            MeshPass.ShownWhenHidden => opaque && renderer.ShowWhenHidden,
            MeshPass.Transparent => !opaque,
            _ => throw new ArgumentOutOfRangeException(nameof(pass), pass, null),
        };
    }
}
