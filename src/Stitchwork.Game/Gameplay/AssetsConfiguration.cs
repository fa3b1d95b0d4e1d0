namespace Stitchwork.Game;

/// <summary>Templates, colour themes and hole looks shared by every level.</summary>
public sealed class AssetsConfiguration : Configuration<AssetsConfiguration>
{
    /// <summary>The stitch of thread made at each newly picked hole.</summary>
    public ThreadController? ThreadTemplate;
    public ColorThemeSO[] ColorThemes = [];
    /// <summary>
    /// The colour-blind-safe palette: for each of <see cref="ColorThemes"/>, in order, a theme whose
    /// fabrics stay apart under protanopia, deuteranopia and tritanopia. Empty: the palette setting
    /// keeps the standard themes.
    /// </summary>
    public ColorThemeSO[] ColorBlindSafeThemes = [];
    /// <summary>How many consecutive levels share one theme; 0 keeps the first theme for good.</summary>
    [DesignerRange(0, 10_000)] public int ChangeColorThemeAfterLevels;
    public SceneObject? HoleHitParticle;
    public SceneObject? LastHoleHitParticle;
    /// <summary>The loose end that falls from each hole of a cut thread.</summary>
    public ThreadCutController? ThreadCutTemplate;
    public SceneObject? ThreadCutParticle;
    public SceneObject? LevelWinParticle;
    /// <summary>The spark sent once around a closed loop.</summary>
    public TrailParticle? TrailParticle;
    public Material? HoleFreeMaterial;
    public Material? HoleTakenMaterial;
    public Material? HoleFirstMaterial;

    /// <summary>The theme for the player's level counter: themes change every <see cref="ChangeColorThemeAfterLevels"/> levels and cycle.</summary>
    public ColorThemeSO GetColorTheme(int level)
    {
        if (ColorThemes.Length == 0)
            throw new InvalidOperationException("AssetsConfiguration has no ColorThemes: add at least one colour theme.");
        if (ChangeColorThemeAfterLevels < 0)
            throw new InvalidOperationException($"AssetsConfiguration.ChangeColorThemeAfterLevels is {ChangeColorThemeAfterLevels}: expected 0 or more.");
        int q = ChangeColorThemeAfterLevels == 0 ? 0 : level / ChangeColorThemeAfterLevels;
        return ColorThemes[q % ColorThemes.Length];
    }

    /// <summary><paramref name="theme"/> as the player's palette shows it: its colour-blind-safe counterpart when that palette is on and it has one.</summary>
    public ColorThemeSO InPlayersPalette(ColorThemeSO theme)
    {
        if (Settings.Palette != ColorPalette.ColorBlindSafe || ColorBlindSafeThemes.Length != ColorThemes.Length) return theme;
        int index = Array.IndexOf(ColorThemes, theme);
        return index < 0 ? theme : ColorBlindSafeThemes[index];
    }
}
