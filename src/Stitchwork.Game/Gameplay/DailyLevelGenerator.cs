using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// Makes the daily puzzle: a level built from the date as its seed, within the designers' bounds
/// (<see cref="DailyConfiguration"/>), so that everyone gets the same level on the same date.
/// Pieces take slots of a grid of two columns and up to three rows that fits the screen at every
/// window size; cutters lie over the seams between them. An attempt is kept only if every hole
/// keeps clear of the cutters, the planner can win it, the difficulty measure finds it of the
/// day's tier (<see cref="DailyConfiguration.WeekdayTiers"/>; one off will do after the first
/// few attempts) and the game's camera, at the nearest
/// distance that does, shows it inside the margins at every window size the designers name;
/// otherwise the next one is drawn.
/// </summary>
public static class DailyLevelGenerator
{
    /// <summary>Attempts before a date is given up as having no level.</summary>
    public const int Attempts = 400;

    private const float ColumnX = 1.75f, RowPitch = 2.9f, CentreZ = 0.8f;
    /// <summary>A square's hole spots, from its centre: 1.3 apart across and 1.2 along, each 0.45 clear of a cutter over a seam.</summary>
    private const float HoleSpotX = 0.65f, HoleSpotZ = 0.6f;
    private const float HoleHeight = 0.05f;
    /// <summary>About where the needle rests on its tray, below the lowest row: the plan starts there.</summary>
    private const float TrayZ = -4f;
    private const float HoleToCutter = 0.45f;
    /// <summary>Planner steps for one attempt: a level that needs more is hard to prove either way, and the next attempt is cheaper.</summary>
    private const int PlanBudget = 3_000;
    /// <summary>States the difficulty measure counts for one attempt: a day's level is small, and this keeps the slowest day within its budget.</summary>
    private const int MeasureBudget = 2_000;
    /// <summary>Attempts that must hit the day's tier exactly before one a tier off will do.</summary>
    private const int ExactAttempts = 16;
    private const float GlideLength = 0.2f;
    /// <summary>The cutter's zone, as the cutter template lays it: 0.8 wide and 2.6 long.</summary>
    private const float CutterHalfWidth = 0.4f, CutterHalfLength = 1.3f;

    private static readonly float[] Upright = [0f, 10f, -10f, 15f, -15f];
    private static readonly float[] Across = [90f, 80f, 100f];
    private static readonly Vector2[] SquareSpots = [new(-HoleSpotX, HoleSpotZ), new(HoleSpotX, HoleSpotZ), new(HoleSpotX, -HoleSpotZ), new(-HoleSpotX, -HoleSpotZ)];

    /// <summary>The seed of a date: the same on every machine.</summary>
    public static int SeedOf(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>The level template of <paramref name="date"/> (in <see cref="Scene.Templates"/>), or null when no attempt gave one the planner can win.</summary>
    public static LevelManager? Generate(DateOnly date, DailyConfiguration config) =>
        Generate(SeedOf(date), config.TierOf(date), config, exact: false);

    /// <summary>
    /// A level of <paramref name="tier"/> from <paramref name="seed"/>, or null. Unless
    /// <paramref name="exact"/>, a tier next to it will do once the first attempts found none: a
    /// day must have its puzzle; a designer drafting levels wants the tier asked for.
    /// </summary>
    public static LevelManager? Generate(int seed, int tier, DailyConfiguration config, bool exact)
    {
        // The engine's own generator: System.Random's seeded sequence may change with the .NET version,
        // and a day's level must be the same for every player whatever their build.
        var random = new RandomStream(seed);
        const string name = "Daily";
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            int slack = exact || attempt < ExactAttempts ? 0 : 1;
            if (TryOne(random, config, name, tier, slack) is { } level) return level;
        }
        return null;
    }

    private sealed record PieceDraft(Vector2 At, Vector2[] Holes);

    private readonly record struct CutterDraft(Vector2 At, float Yaw);

    private static LevelManager? TryOne(RandomStream random, DailyConfiguration config, string name, int tier, int slack)
    {
        // A harder day draws from the top of the designers' ranges, a gentler one from the bottom.
        var (fewestPieces, mostPieces) = Share(config.MinPieces, config.MaxPieces, tier);
        int pieces = Math.Clamp(random.Range(fewestPieces, mostPieces + 1), 2, 6);
        var (fewestHoles, mostHoles) = Share(config.MinHolesPerPiece, config.MaxHolesPerPiece, tier);
        int rows = (pieces + 1) / 2;
        var slots = new List<Vector2>();
        for (int row = 0; row < rows; row++)
        {
            float z = CentreZ + ((rows - 1) / 2f - row) * RowPitch;
            slots.Add(new Vector2(-ColumnX, z));
            slots.Add(new Vector2(ColumnX, z));
        }
        slots.Shuffle(random);

        var drafts = new List<PieceDraft>();
        for (int p = 0; p < pieces; p++)
        {
            int holes = Math.Clamp(random.Range(fewestHoles, mostHoles + 1), 1, SquareSpots.Length);
            var spots = holes == 1 ? [Vector2.Zero] : Pick(random, SquareSpots, holes);
            drafts.Add(new PieceDraft(slots[p], spots));
        }

        var seams = new List<CutterDraft>();
        for (int row = 0; row < rows; row++)
            seams.Add(new CutterDraft(new Vector2(0f, CentreZ + ((rows - 1) / 2f - row) * RowPitch), Upright[random.Range(0, Upright.Length)]));
        for (int row = 0; row + 1 < rows; row++)
        {
            float z = CentreZ + ((rows - 1) / 2f - row - 0.5f) * RowPitch;
            seams.Add(new CutterDraft(new Vector2(-ColumnX, z), Across[random.Range(0, Across.Length)]));
            seams.Add(new CutterDraft(new Vector2(ColumnX, z), Across[random.Range(0, Across.Length)]));
        }
        seams.Shuffle(random);
        var (fewestCutters, mostCutters) = Share(config.MinCutters, config.MaxCutters, tier);
        int cutters = Math.Min(seams.Count, Math.Max(0, random.Range(fewestCutters, mostCutters + 1)));
        seams.RemoveRange(cutters, seams.Count - cutters);
        var theme = config.Themes.Length > 0 ? config.Themes[random.Range(0, config.Themes.Length)] : null;

        if (!Clear(drafts, seams)) return null;
        int measured = MeasuredTier(config, drafts, seams);
        if (measured == 0 || Math.Abs(measured - tier) > slack) return null;
        var level = Build(config, name, drafts, seams, theme);
        level.Tier = measured;
        if (Frame(level, config)) return level;
        SceneObject.DestroyImmediate(level.SceneObject);
        return null;
    }

    /// <summary>
    /// Whether the game's camera, framing the level as it frames every level, can show every piece
    /// and cutter inside the margins at every window size of <see cref="DailyConfiguration.Screens"/>
    /// from no farther than <see cref="DailyConfiguration.MaxCameraDistance"/>.
    /// </summary>
    private static bool Frame(LevelManager level, DailyConfiguration config)
    {
        var canvas = GUIManager.Require().GetComponent<Canvas>()!;
        var points = new List<Vector3>();
        CameraManager.BoardPoints(level, points);
        foreach (var screen in config.Screens)
        {
            float scale = canvas.ScaleFactorFor(screen);
            var free = Rect.FromMinMax(new Vector2(config.SideMargin, config.BottomMargin) * scale,
                screen - new Vector2(config.SideMargin, config.TopMargin) * scale);
            if (CameraManager.instance.FitDistance(points, screen, free, out _) > config.MaxCameraDistance) return false;
        }
        return true;
    }

    /// <summary>
    /// The drafts' tier as the difficulty measure finds it, or 0 when the planner cannot win them:
    /// asked of their description alone, since most attempts fail and building the real level
    /// costs more. A board too rich to count within the budget is not graded: the next attempt is.
    /// </summary>
    private static int MeasuredTier(DailyConfiguration config, List<PieceDraft> pieces, List<CutterDraft> cutters)
    {
        float radius = config.HoleTemplate?.GetComponent<SphereCollider>()?.Radius ?? 0f;
        var names = new string[pieces.Count];
        var holes = new List<HoleSpot>();
        for (int p = 0; p < pieces.Count; p++)
        {
            names[p] = $"Piece{p + 1}";
            foreach (var spot in pieces[p].Holes)
                holes.Add(new HoleSpot("H", p, new Vector3(pieces[p].At.X + spot.X, HoleHeight, pieces[p].At.Y + spot.Y), radius));
        }
        var zones = new List<OrientedBox>(cutters.Count);
        foreach (var cutter in cutters)
            zones.Add(new OrientedBox(new Vector3(cutter.At.X, 0f, cutter.At.Y), new Vector3(CutterHalfWidth, 0.5f, CutterHalfLength),
                Euler.ToQuaternion(new Vector3(0f, cutter.Yaw, 0f))));
        var sewing = new SewingState(new SewingLevel("Draft", names, holes, zones));
        if (SewingPlanner.Plan(sewing, new Vector2(0f, TrayZ), out _, SewingRules.Plan with { Budget = PlanBudget }) is null) return 0;
        var measured = DifficultyMeasure.Measure(StitchGraph.Of(sewing.Board), SewingPlanner.OutlookSteps(new SewingState(sewing.Board)), MeasureBudget);
        return measured.Decided ? measured.Tier : 0;
    }

    /// <summary>Every hole keeps clear of every cutter.</summary>
    private static bool Clear(List<PieceDraft> pieces, List<CutterDraft> cutters)
    {
        foreach (var cutter in cutters)
        {
            float radians = cutter.Yaw * MathF.PI / 180f;
            var along = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
            var side = new Vector2(along.Y, -along.X);
            foreach (var piece in pieces)
                foreach (var hole in piece.Holes)
                {
                    var d = piece.At + hole - cutter.At;
                    float outAlong = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, along)) - CutterHalfLength);
                    float outSide = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, side)) - CutterHalfWidth);
                    if (outAlong * outAlong + outSide * outSide < HoleToCutter * HoleToCutter) return false;
                }
        }
        return true;
    }

    private static LevelManager Build(DailyConfiguration config, string name, List<PieceDraft> pieces, List<CutterDraft> cutters, ColorThemeSO? theme)
    {
        var root = new SceneObject(name, Scene.Templates);
        var centre = new Vector2(0f, CentreZ);
        var cloths = new List<ZuCloth>();
        var holes = new List<Hole>();
        for (int p = 0; p < pieces.Count; p++)
        {
            var draft = pieces[p];
            var template = draft.Holes.Length == 1 ? config.PatchTemplate : config.SquareTemplate;
            var piece = SceneObject.Instantiate(template ?? throw new InvalidOperationException("DailyConfiguration sets no SquareTemplate or PatchTemplate."), root.Transform);
            piece.Name = $"Piece{p + 1}";
            piece.TemplateSource = template;
            piece.Transform.LocalPosition = new Vector3(draft.At.X, 0f, draft.At.Y);
            var cloth = piece.GetComponent<ZuCloth>()!;
            if (config.Materials.Length > 0) cloth.Material = config.Materials[p % config.Materials.Length];
            var toCentre = centre - draft.At;
            if (toCentre.LengthSquared() > 0.01f) toCentre = Vector2.Normalize(toCentre) * GlideLength;
            cloth.DesiredPositionOffset = new Vector3(toCentre.X, 0f, toCentre.Y);
            var own = new List<Hole>();
            for (int h = 0; h < draft.Holes.Length; h++)
            {
                var o = SceneObject.Instantiate(config.HoleTemplate ?? throw new InvalidOperationException("DailyConfiguration sets no HoleTemplate."), piece.Transform);
                o.Name = $"H{p + 1}{h + 1}";
                o.TemplateSource = config.HoleTemplate;
                o.Transform.LocalPosition = new Vector3(draft.Holes[h].X, HoleHeight, draft.Holes[h].Y);
                var hole = o.GetComponent<Hole>()!;
                hole.Cloth = cloth;
                own.Add(hole);
            }
            cloth.Holes = own.ToArray();
            cloths.Add(cloth);
            holes.AddRange(own);
        }
        for (int c = 0; c < cutters.Count; c++)
        {
            var o = SceneObject.Instantiate(config.CutterTemplate ?? throw new InvalidOperationException("DailyConfiguration sets no CutterTemplate."), root.Transform);
            o.Name = $"Scissors{c + 1}";
            o.TemplateSource = config.CutterTemplate;
            o.Transform.LocalPosition = new Vector3(cutters[c].At.X, 0f, cutters[c].At.Y);
            o.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, cutters[c].Yaw, 0f));
        }
        var level = root.AddComponent<LevelManager>();
        level.ColorTheme = theme;
        // A template never wakes: the planner reads the pieces and holes from here.
        level.AllCloths = cloths.ToArray();
        level.AllHoles = holes.ToArray();
        return level;
    }

    /// <summary>The part of the range from <paramref name="min"/> to <paramref name="max"/> for <paramref name="tier"/>: half as wide (rounded down), from its bottom at tier 1 to its top at tier 5.</summary>
    private static (int Min, int Max) Share(int min, int max, int tier)
    {
        int span = max - min, width = span / 2;
        int low = min + (int)MathF.Round((span - width) * (tier - 1) / 4f);
        return (low, low + width);
    }

    private static Vector2[] Pick(RandomStream random, Vector2[] from, int count)
    {
        var list = new List<Vector2>(from);
        list.Shuffle(random);
        return list.GetRange(0, count).ToArray();
    }
}
