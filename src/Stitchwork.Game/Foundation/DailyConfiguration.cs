using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The bounds designers set for the daily puzzle: how many pieces, holes on a piece and cutters
/// a day's level may have, the colour themes it is painted from, and the templates it is made of.
/// </summary>
public sealed class DailyConfiguration : Configuration<DailyConfiguration>
{
    [DesignerRange(1, 12)] public int MinPieces = 3;
    [DesignerRange(1, 12)] public int MaxPieces = 6;
    /// <summary>Holes on a square piece; a piece with one hole is a small patch.</summary>
    [DesignerRange(1, 12)] public int MinHolesPerPiece = 1;
    [DesignerRange(1, 12)] public int MaxHolesPerPiece = 3;
    [DesignerRange(0, 12)] public int MinCutters = 1;
    [DesignerRange(0, 12)] public int MaxCutters = 3;
    /// <summary>
    /// The tier of each day's puzzle, Monday first: gentle at the start of the week, the hardest
    /// on Sunday, when players have the most time.
    /// </summary>
    public int[] WeekdayTiers = [1, 2, 2, 3, 3, 4, 5];

    /// <summary>The tier meant for the puzzle of <paramref name="date"/>.</summary>
    public int TierOf(DateOnly date) =>
        WeekdayTiers.Length == 7 ? Math.Clamp(WeekdayTiers[((int)date.DayOfWeek + 6) % 7], 1, 5) : 3;

    /// <summary>The day's theme is one of these.</summary>
    public ColorThemeSO[] Themes = [];
    public SceneObject? SquareTemplate;
    public SceneObject? PatchTemplate;
    public SceneObject? HoleTemplate;
    public SceneObject? CutterTemplate;
    /// <summary>The designer materials that group the pieces into colours, one per piece as far as they go.</summary>
    public Material[] Materials = [];

    /// <summary>Window sizes, in pixels, that every day's level must fit, framed as the game frames it.</summary>
    public Vector2[] Screens = [new(540f, 960f), new(1280f, 800f)];

    /// <summary>The farthest extra camera distance at which a day's level may need to be seen to fit every window size: a larger one is too spread out.</summary>
    [DesignerRange(0, 100)] public int MaxCameraDistance = 5;

    /// <summary>
    /// Canvas units kept clear of the pieces and cutters: at the top for the menu's banner and the
    /// HUD's bar and buttons, at the bottom for the menu's prompt and the tray, and at each side.
    /// </summary>
    public float TopMargin = 185f;
    public float BottomMargin = 240f;
    public float SideMargin = 8f;
}
