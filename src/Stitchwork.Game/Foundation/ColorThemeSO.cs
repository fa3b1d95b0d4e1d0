namespace Stitchwork.Game;

/// <summary>A colour theme: the fabric materials that a level's cloth pieces are painted from.</summary>
public sealed class ColorThemeSO : DataAsset
{
    public Material[] FabricMaterials = [];
}
