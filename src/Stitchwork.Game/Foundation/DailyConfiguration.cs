namespace Stitchwork.Game;

/// <summary>
/// The bounds designers set for the daily puzzle: how many pieces, holes on a piece and cutters
/// a day's level may have, the colour themes it is painted from, and the templates it is made of.
/// </summary>
public sealed class DailyConfiguration : Configuration<DailyConfiguration>
{
    public int MinPieces = 3;
    public int MaxPieces = 6;
    /// <summary>Holes on a square piece; a piece with one hole is a small patch.</summary>
    public int MinHolesPerPiece = 1;
    public int MaxHolesPerPiece = 3;
    public int MinCutters = 1;
    public int MaxCutters = 3;
    /// <summary>The day's theme is one of these.</summary>
    public ColorThemeSO[] Themes = [];
    public SceneObject? SquareTemplate;
    public SceneObject? PatchTemplate;
    public SceneObject? HoleTemplate;
    public SceneObject? CutterTemplate;
    /// <summary>The designer materials that group the pieces into colours, one per piece as far as they go.</summary>
    public Material[] Materials = [];
}
