/*
 * Loads the four required configuration assets and the optional daily one, follows them to the
 * themes, templates and levels they refer to, and throws at the first broken rule. Run is the full
 * pass and its order matters: registration comes before any load, and CheckAssets and CheckLevels
 * rule out null themes and levels before CheckLevel reads into them. Required, Ordered and Counted
 * each enforce one kind of rule, while FileOf and PathOf turn objects into the names the messages
 * show. Require also stores each asset in its static instance, which code such as GameManager
 * reads during play.
 */
namespace Stitchwork.Game;

/// <summary>
/// Reads, before play starts, every designer file that play will reach: the configuration assets
/// the game uses, the levels they list, and the templates, themes, materials, meshes and sounds
/// those name; then checks the game's own rules on them. The first fault leaves as one
/// <see cref="DesignerDataException"/> naming the file, the place and what was expected. What was
/// read stays loaded, so play uses it without reading anything again.
/// </summary>
public static class ContentCheck
{
    /// <summary>The most holes, cloth pieces and cutters one level may have: far above the shipped levels and the benches' 200 holes, well within what the planner and the bot handle.</summary>
    public const int MaxHoles = 1000, MaxPieces = 100, MaxCutters = 50;

    public static void Run()
    {
        // Asset files name the game's own classes and layers, so these have to be known before the
        // first Require reads one.
        GameBoot.Register();
        var levels = Require<LevelsConfiguration>();
        var assets = Require<AssetsConfiguration>();
        // No rule here looks inside the audio and GUI assets, so the results are dropped; the
        // calls still prove that both exist and set their instances.
        Require<AudioConfiguration>();
        Require<GUIConfiguration>();
        CheckAssets(assets);
        CheckLevels(levels);
        foreach (var level in levels.AllLevels) CheckLevel(level, assets);
        // The daily configuration is optional: null from Load skips its rules, where Require would
        // throw.
        if (Configuration.Load<DailyConfiguration>() is { } daily) CheckDaily(daily);
    }

    /// <summary>What the daily puzzle's generator needs of its bounds: something to build from, and each least no more than its most.</summary>
    private static void CheckDaily(DailyConfiguration daily)
    {
        string file = FileOf(daily);
        Required(file, nameof(DailyConfiguration.SquareTemplate), daily.SquareTemplate, "{\"template\": \"cloth-square\"}");
        Required(file, nameof(DailyConfiguration.PatchTemplate), daily.PatchTemplate, "{\"template\": \"cloth-patch\"}");
        Required(file, nameof(DailyConfiguration.HoleTemplate), daily.HoleTemplate, "{\"template\": \"hole\"}");
        // A cutter template is demanded only when cutters can appear, so MaxCutters 0 passes
        // without one.
        if (daily.MaxCutters > 0) Required(file, nameof(DailyConfiguration.CutterTemplate), daily.CutterTemplate, "{\"template\": \"cutter\"} for MaxCutters above 0");
        // An empty list and a list with a null entry fail alike, with the fault placed at the
        // whole list rather than at an index.
        if (daily.Themes.Length == 0 || Array.IndexOf(daily.Themes, null) >= 0)
            throw new DesignerDataException(file, "$.Themes", "expected colour themes, like [{\"theme\": \"spring\"}]");
        if (daily.Screens.Length == 0 || Array.Exists(daily.Screens, s => s.X < 1f || s.Y < 1f))
            throw new DesignerDataException(file, "$.Screens", "expected window sizes in pixels, like [[540, 960]]");
        Ordered(file, nameof(daily.MinPieces), daily.MinPieces, nameof(daily.MaxPieces), daily.MaxPieces);
        Ordered(file, nameof(daily.MinHolesPerPiece), daily.MinHolesPerPiece, nameof(daily.MaxHolesPerPiece), daily.MaxHolesPerPiece);
        Ordered(file, nameof(daily.MinCutters), daily.MinCutters, nameof(daily.MaxCutters), daily.MaxCutters);
    }

    /// <summary>
    /// Equal bounds pass, which is how a fixed count is written. MinPieces 3 with MaxPieces 2 fails
    /// at $.MinPieces with "expected at most MaxPieces (2), found 3".
    /// </summary>
    private static void Ordered(string file, string least, int min, string most, int max)
    {
        if (min > max) throw new DesignerDataException(file, "$." + least, $"expected at most {most} ({max}), found {min}");
    }

    /// <summary>The game's rules for one level template: what its cloth pieces and cutters need in play.</summary>
    public static void CheckLevel(LevelManager level, AssetsConfiguration assets)
    {
        string file = FileOf(level);
        // Ends as the smallest fabric count over both theme lists, so a level that passes fits
        // whichever theme paints it: themes of 6 and 5 fabrics and a colour-blind-safe one of 4
        // give 4. An empty colour-blind-safe list leaves the figure alone. The loops read each
        // theme without a null test, so CheckAssets has to have passed first.
        int fabrics = int.MaxValue;
        foreach (var theme in assets.ColorThemes) fabrics = Math.Min(fabrics, theme.FabricMaterials.Length);
        foreach (var theme in assets.ColorBlindSafeThemes) fabrics = Math.Min(fabrics, theme.FabricMaterials.Length);
        // Inactive objects count towards all three limits, and a count equal to the limit passes.
        Counted(file, "holes", level.GetComponentsInChildren<Hole>(includeInactive: true).Count, MaxHoles);
        Counted(file, "cloth pieces", level.GetComponentsInChildren<ZuCloth>(includeInactive: true).Count, MaxPieces);
        Counted(file, "cutters", level.GetComponentsInChildren<Obstacle>(includeInactive: true).Count, MaxCutters);
        // Compares materials by object identity, so five pieces sharing two material objects need
        // two fabrics, not five.
        var materials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        // A level that keeps its own materials takes no fabrics from a theme: the empty list skips
        // the missing-material test and leaves the count at 0, which passes below.
        var cloths = level.KeepTheMaterials ? [] : level.GetComponentsInChildren<ZuCloth>(includeInactive: true);
        foreach (var cloth in cloths)
        {
            if (cloth.Material is null)
                throw new DesignerDataException(file, "$", $"the cloth piece '{PathOf(cloth, level)}' has no Material: expected {{\"material\": \"name\"}}, which picks its fabric from the colour theme");
            materials.Add(cloth.Material);
        }
        if (materials.Count > fabrics)
            throw new DesignerDataException(file, "$", $"the pieces use {materials.Count} different materials, and a colour theme has only {fabrics} fabrics: expected at most {fabrics}");

        foreach (var cutter in level.GetComponentsInChildren<Obstacle>(includeInactive: true))
        {
            string where = PathOf(cutter, level);
            if (cutter.TriggerCollider is null)
                throw new DesignerDataException(file, "$", $"the cutter '{where}' has no TriggerCollider: expected a path to its zone's BoxCollider");
            // These two assets are demanded here rather than in CheckAssets, so a game whose
            // levels have no cutter may leave them unset. When both are missing the message names
            // ThreadCutTemplate first.
            if (assets.ThreadCutTemplate is null || assets.ThreadCutParticle is null)
                throw new DesignerDataException(file, "$", $"the cutter '{where}' cuts threads into ropes, and {FileOf(assets)} sets no {(assets.ThreadCutTemplate is null ? "ThreadCutTemplate" : "ThreadCutParticle")}: expected {{\"template\": \"name\"}} there");
        }
    }

    private static void Counted(string file, string what, int count, int most)
    {
        if (count > most) throw new DesignerDataException(file, "$", $"expected at most {most} {what} in a level, found {count}");
    }

    /// <summary>
    /// Covers what is needed whatever the levels contain. The themes are checked last, and
    /// CheckLevel relies on that result: at least one theme, no null theme and no null fabric.
    /// </summary>
    private static void CheckAssets(AssetsConfiguration assets)
    {
        string file = FileOf(assets);
        Required(file, nameof(AssetsConfiguration.ThreadTemplate), assets.ThreadTemplate, "{\"template\": \"name\"} of a thread");
        Required(file, nameof(AssetsConfiguration.HoleHitParticle), assets.HoleHitParticle, "{\"template\": \"name\"}");
        Required(file, nameof(AssetsConfiguration.LastHoleHitParticle), assets.LastHoleHitParticle, "{\"template\": \"name\"}");
        Required(file, nameof(AssetsConfiguration.TrailParticle), assets.TrailParticle, "{\"template\": \"name\"} of a spark");
        Required(file, nameof(AssetsConfiguration.LevelWinParticle), assets.LevelWinParticle, "{\"template\": \"name\"}");
        Required(file, nameof(AssetsConfiguration.HoleFreeMaterial), assets.HoleFreeMaterial, "{\"material\": \"name\"}");
        Required(file, nameof(AssetsConfiguration.HoleTakenMaterial), assets.HoleTakenMaterial, "{\"material\": \"name\"}");
        Required(file, nameof(AssetsConfiguration.HoleFirstMaterial), assets.HoleFirstMaterial, "{\"material\": \"name\"}");
        if (assets.ColorThemes.Length == 0)
            throw new DesignerDataException(file, "$.ColorThemes", "expected at least one colour theme, like [{\"theme\": \"spring\"}]");
        CheckThemes(file, nameof(AssetsConfiguration.ColorThemes), assets.ColorThemes);
        // An empty list passes, since the pattern matches only a length above 0. With 3
        // ColorThemes, a list of 0 or 3 is accepted and one of 2 is a fault.
        if (assets.ColorBlindSafeThemes.Length is > 0 and var safe && safe != assets.ColorThemes.Length)
            throw new DesignerDataException(file, "$.ColorBlindSafeThemes",
                $"expected one colour-blind-safe theme for each of the {assets.ColorThemes.Length} ColorThemes, in the same order, found {safe}");
        CheckThemes(file, nameof(AssetsConfiguration.ColorBlindSafeThemes), assets.ColorBlindSafeThemes);
    }

    private static void CheckThemes(string file, string field, ColorThemeSO[] themes)
    {
        for (int i = 0; i < themes.Length; i++)
        {
            // A null entry is a fault of the assets file, at a place like $.ColorThemes[2]; faults
            // inside a theme are reported against the theme's own file.
            var theme = themes[i] ?? throw new DesignerDataException(file, $"$.{field}[{i}]", "expected a colour theme, like {\"theme\": \"spring\"}, found null");
            string themeFile = FileOf(theme);
            if (theme.FabricMaterials.Length == 0)
                throw new DesignerDataException(themeFile, "$.FabricMaterials", "expected at least one fabric, like [{\"material\": \"fabric-mint\"}]");
            for (int j = 0; j < theme.FabricMaterials.Length; j++)
                if (theme.FabricMaterials[j] is null)
                    throw new DesignerDataException(themeFile, $"$.FabricMaterials[{j}]", "expected a material, like {\"material\": \"fabric-mint\"}, found null");
        }
    }

    private static void CheckLevels(LevelsConfiguration levels)
    {
        string file = FileOf(levels);
        int count = levels.AllLevels.Length;
        if (count == 0) throw new DesignerDataException(file, "$.AllLevels", "expected at least one level, like [{\"level\": \"level1\"}]");
        for (int i = 0; i < count; i++)
            if (levels.AllLevels[i] is null)
                throw new DesignerDataException(file, $"$.AllLevels[{i}]", "expected a level, like {\"level\": \"level1\"}, found null");
        // Keeps the repeating tail at least one level long, because
        // GameManager.GetReapitingLevelIndex takes a remainder by the tail's length. With 5 levels
        // and a start index of 2, counter 7 plays index 2 + (7 - 2) % 3 = 4.
        if (levels.LevelRepeatStartIndex < 0 || levels.LevelRepeatStartIndex >= count)
            throw new DesignerDataException(file, "$.LevelRepeatStartIndex", $"expected an index into AllLevels from 0 to {count - 1}, found {levels.LevelRepeatStartIndex}");
    }

    /// <summary>The first configuration asset of a type; a missing one is a fault of the folder.</summary>
    private static T Require<T>() where T : Configuration<T>
    {
        // With no asset there is no file to name, so the fault names the folder, and the message
        // gives the full path and the type wanted.
        var asset = Configuration.Load<T>() ?? throw new DesignerDataException(
            "_Configuration", "$", $"no {typeof(T).Name} asset in {Path.Combine(AssetDatabase.ContentFolder, "_Configuration")}: expected a JSON file there whose type is {typeof(T).Name}");
        Configuration<T>.instance = asset;
        return asset;
    }

    /// <summary>
    /// The caller's text lands between "expected" and "found nothing", so it is passed as a bare
    /// fragment such as {"template": "hole"}.
    /// </summary>
    private static void Required(string file, string field, object? value, string expected)
    {
        if (value is null) throw new DesignerDataException(file, "$." + field, $"expected {expected}, found nothing");
    }

    private static string FileOf(object asset) => AssetDatabase.FileOf(asset) ?? asset.ToString()!;

    /// <summary>
    /// Chosen over the object overload when the argument's static type is a component, as with a
    /// LevelManager. It looks the file up by the component's scene object and falls back to that
    /// object's name.
    /// </summary>
    private static string FileOf(Component component) => AssetDatabase.FileOf(component.SceneObject) ?? component.SceneObject.Name;

    /// <summary>An object's path in its level, from the level's root: "Left/H1".</summary>
    private static string PathOf(Component component, LevelManager level)
    {
        var names = new List<string>();
        // Climbs from the component and stops before the level's root, so names come leaf first
        // ("H1", "Left") and are reversed afterwards. A component on the root itself collects no
        // names and is shown as ".".
        for (var t = component.Transform; t is not null && t != level.Transform; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return names.Count == 0 ? "." : string.Join("/", names);
    }
}
