namespace Stitchwork.Game;

/// <summary>
/// Paints a level's pieces with distinct fabrics of a colour theme, pieces the designer painted
/// alike staying alike, and repaints them when the player changes palette. The fabrics are drawn
/// with the level's own sequence, named after it, so a level shows the same fabrics each time it is
/// built (a retry, a restart, the menu and back).
/// </summary>
public sealed class ClothPainter(ZuCloth[] cloths, string levelName)
{
    /// <summary>The theme the level was painted from, and the one of the player's palette it was painted with.</summary>
    private ColorThemeSO? _theme, _painted;

    /// <summary>
    /// Paints the pieces from <paramref name="theme"/> as the player's palette shows it. A theme with
    /// fewer fabrics than the level has groups raises an error before any piece is repainted.
    /// </summary>
    public void Paint(ColorThemeSO theme)
    {
        _theme = theme;
        var shown = _painted = AssetsConfiguration.instance.InPlayersPalette(theme);
        var groupOf = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        int groups = 0;
        foreach (var cloth in cloths)
        {
            if (groupOf.TryGetValue(cloth.Material, out int id))
            {
                cloth.MaterialId = id;
            }
            else
            {
                cloth.MaterialId = groups;
                groupOf.Add(cloth.Material, groups);
                groups++;
            }
        }
        var chosen = shown.FabricMaterials.ToArray().RandomElementsDistinct(groups, RandomStream.Named(levelName));
        foreach (var cloth in cloths)
        {
            cloth.Material = chosen[cloth.MaterialId];
            cloth.FabricIndex = Array.IndexOf(shown.FabricMaterials, cloth.Material);
            cloth.SetMaterial();
        }
    }

    /// <summary>A change of palette repaints the pieces on the table at once, each with the fabric in the same place of the other theme.</summary>
    public void FollowPalette()
    {
        if (_theme is null || _painted is null) return;
        var theme = AssetsConfiguration.instance.InPlayersPalette(_theme);
        if (theme == _painted) return;
        _painted = theme;
        foreach (var cloth in cloths)
        {
            cloth.Material = theme.FabricMaterials[cloth.FabricIndex % theme.FabricMaterials.Length];
            cloth.SetMaterial();
        }
    }
}
