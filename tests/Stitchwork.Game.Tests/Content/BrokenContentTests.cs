/*
 * Breaks a copy of the shipped content in one place and compares the whole message of the
 * resulting DesignerDataException. Most breaks are rows of a table, applied as a text replacement
 * before ContentCheck.Run; a mesh with a bad coordinate passes that check and is refused only when
 * the gameplay scene loads. Two further tests look at the sound state: numeric fields must start
 * inside their declared range, and the scene must use the same objects the check has read.
 */
namespace Stitchwork.Game.Tests;

/// <summary>
/// The shipped content with one file broken, as a designer might break it: the check at start
/// refuses it with the one line that names the file, the place and what was expected.
/// </summary>
public sealed class BrokenContentTests : GameTest
{
    /// <summary>
    /// Each row gives the file, the text to find, its replacement and the full message. Rows depend
    /// on the shipped files: with sixty levels in AllLevels, an appended one sits at index 60 and
    /// 60 is the first repeat index out of range, so adding a level means updating both rows. The
    /// file named is the one where the problem shows, not necessarily the edited one: removing
    /// ThreadCutTemplate from Assets.json is reported at level5.json, whose cutter needs it.
    /// </summary>
    public static TheoryData<string, string, string, string> Breaks => new()
    {
        { "levels/level5.json", "\"name\": \"Left\",", "\"name\": \"Left\"",
            "levels/level5.json: $: not valid JSON at line 9, column 7: '\"' is invalid after a value. Expected either ',', '}', or ']'." },
        { "levels/level5.json", "DesiredPositionOffset", "DesiredOffset",
            "levels/level5.json: $.children[0].components.ZuCloth.DesiredOffset: unknown field 'DesiredOffset' of ZuCloth; expected one of: DesiredPositionOffset, Material, _enabled" },
        { "levels/level5.json", "\"ZuCloth\"", "\"ZuClth\"",
            "levels/level5.json: $.children[0].components.ZuClth: unknown component 'ZuClth': no component class is called 'ZuClth'" },
        { "levels/level5.json", "\"WinCoins\": 1500", "\"WinCoins\": \"far\"",
            "levels/level5.json: $.components.LevelManager.WinCoins: expected a whole number, found the string \"far\"" },
        { "levels/level5.json", "designer-a", "designer-z",
            "levels/level5.json: $.children[0].components.ZuCloth.Material.material: no material named 'designer-z' in content/materials" },
        { "templates/hole.json", "\"children\": [", "\"children\": [{\"template\": \"hole\"},",
            "templates/hole.json: $.children[0].template: template cycle: _Configuration/Levels.json -> levels/level1.json -> templates/hole.json -> templates/hole.json" },
        { "_Configuration/Levels.json", "{\"level\": \"level28\"}]", "{\"level\": \"level28\"}, {\"level\": \"level99\"}]",
            "_Configuration/Levels.json: $.AllLevels[60].level: no level named 'level99' in content/levels" },
        { "_Configuration/Levels.json", "\"LevelRepeatStartIndex\": 5", "\"LevelRepeatStartIndex\": 60",
            "_Configuration/Levels.json: $.LevelRepeatStartIndex: expected an index into AllLevels from 0 to 59, found 60" },
        { "_Configuration/Assets.json", "\"ThreadTemplate\": {\"template\": \"thread\"}", "\"ThreadTemplate\": null",
            "_Configuration/Assets.json: $.ThreadTemplate: expected {\"template\": \"name\"} of a thread, found nothing" },
        { "_Configuration/Assets.json", "\"ThreadCutTemplate\": {\"template\": \"thread-cut\"},", "",
            "levels/level5.json: $: the cutter 'Scissors' cuts threads into ropes, and _Configuration/Assets.json sets no ThreadCutTemplate: expected {\"template\": \"name\"} there" },
        { "themes/sea.json", "\"FabricMaterials\": [", "\"FabricMaterials\": [], \"X\": [",
            "themes/sea.json: $.X: unknown field 'X' of ColorThemeSO; expected one of: FabricMaterials" },
        { "materials/fabric-mint.json", "#8FD3B6", "#8FD3B",
            "materials/fabric-mint.json: $.color: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found the string \"#8FD3B\"" },
        { "templates/thread.json", "\"Sides\": 8", "\"Sides\": 2000000000",
            "templates/thread.json: $.components.SplineTube.Sides: expected a whole number from 3 to 64, found 2000000000" },
        { "templates/thread.json", "\"SamplesPerSegment\": 10", "\"SamplesPerSegment\": 100000000",
            "templates/thread.json: $.components.SplineTube.SamplesPerSegment: expected a whole number from 1 to 64, found 100000000" },
        { "templates/spark.json", "\"Rate\": 140", "\"Rate\": 1e9",
            "templates/spark.json: $.components.ParticleSystem.Rate: expected a number from 0 to 10000, found 1e9" },
        { "templates/spark.json", "\"MaxParticles\": 128", "\"MaxParticles\": 2000000000",
            "templates/spark.json: $.components.ParticleSystem.MaxParticles: expected a whole number from 1 to 10000, found 2000000000" },
        { "templates/thread-cut.json", "\"BodyRadius\": 0.06", "\"BodyRadius\": 0",
            "templates/thread-cut.json: $.components.ThreadCutController.BodyRadius: expected a number from 0.001 to 10, found 0" },
        { "_Configuration/Daily.json", "\"MinPieces\": 3", "\"MinPieces\": 7",
            "_Configuration/Daily.json: $.MinPieces: expected at most MaxPieces (6), found 7" },
        { "_Configuration/Daily.json", "\"HoleTemplate\": {\"template\": \"hole\"},", "",
            "_Configuration/Daily.json: $.HoleTemplate: expected {\"template\": \"hole\"}, found nothing" },
        { "_Configuration/Audio.json", "\"hole-tick-1\"", "\"../hole-tick-1\"",
            "_Configuration/Audio.json: $._clipsArray_1[0].sound: '../hole-tick-1' is not an asset name: expected a plain name without '/', '\\', ':' or '..'" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_file_is_refused_at_start_with_its_one_line(string file, string find, string replace, string expected)
    {
        string content = CopyShippedContent();
        string path = Path.Combine(content, file);
        string text = File.ReadAllText(path);
        // Replace returns the text unchanged when nothing matches, so without this check an
        // outdated row would look like a break that the content check had missed.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));

        // Throws accepts exactly this exception type, not a derived one.
        var e = Assert.Throws<DesignerDataException>(ContentCheck.Run);
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void A_theme_without_fabrics_is_refused()
    {
        string content = CopyShippedContent();
        // The whole file is rewritten so that the empty list is its only problem; the table's row
        // for this theme also empties the list, but there the unknown field X is what gets
        // reported.
        File.WriteAllText(Path.Combine(content, "themes", "sea.json"), """{ "type": "ColorThemeSO", "FabricMaterials": [] }""");

        var e = Assert.Throws<DesignerDataException>(ContentCheck.Run);
        Assert.Equal("themes/sea.json: $.FabricMaterials: expected at least one fabric, like [{\"material\": \"fabric-mint\"}]", e.Message);
    }

    /// <summary>
    /// The third value is written like an ordinary number but lies above the float maximum of about
    /// 3.4e38, so as a float it is not finite.
    /// </summary>
    [Theory]
    [InlineData("nan")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]
    public void A_mesh_with_a_coordinate_that_is_not_finite_is_refused_when_the_scene_loads(string number)
    {
        string content = CopyShippedContent();
        string path = Path.Combine(content, "meshes", "tutorial-hand.obj");
        File.WriteAllText(path, File.ReadAllText(path).Replace("v 0.0000 -0.0048 0.0937", $"v {number} -0.0048 0.0937"));

        // The check has to pass first: it does not refuse the bad coordinate, and the error comes
        // from loading the scene.
        ContentCheck.Run();
        var e = Assert.Throws<DesignerDataException>(() => GameBoot.LoadGameplayScene());
        Assert.Equal($"meshes/tutorial-hand.obj: line 2: expected a finite number, found '{number}'", e.Message);
    }

    [Fact]
    public void Every_designer_number_with_a_range_starts_inside_it()
    {
        // Offenders are collected rather than asserted one by one, so a failure lists them
        // together.
        var outside = new List<string>();
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(ContentCheck).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                // Keeps the visible, concrete components and data assets of the engine and game
                // assemblies.
                if (!type.IsVisible || type.IsAbstract || (!typeof(Component).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type))) continue;
                // A new instance carries the values its initialisers and constructor give, before
                // designer data is applied. Constructors that are not public are accepted, but a
                // type without a parameterless one throws here and fails the test.
                var fresh = Activator.CreateInstance(type, nonPublic: true)!;
                // Only public fields with exactly one range attribute are compared, as doubles, so
                // whole numbers and floats share one path. SplineTube.Sides, with its range from 3
                // to 64, would be listed if it started at 0.
                foreach (var field in type.GetFields())
                    if (field.GetCustomAttributes(typeof(DesignerRangeAttribute), false) is [DesignerRangeAttribute range]
                        && !range.Contains(Convert.ToDouble(field.GetValue(fresh))))
                        outside.Add($"{type.Name}.{field.Name}");
            }
        Assert.Empty(outside);
    }

    [Fact]
    public void The_shipped_content_passes_and_play_uses_what_the_check_read()
    {
        ContentCheck.Run();
        // Both references are taken before the scene loads. Same compares identity, so it fails if
        // loading reads the files into new objects, even with equal values; the last line also
        // shows that the configuration's first level is the component on the asset database's own
        // level1 object.
        var levels = LevelsConfiguration.instance;
        var first = levels.AllLevels[0];
        GameBoot.LoadGameplayScene();
        Assert.Same(levels, LevelsConfiguration.instance);
        Assert.Same(first, AssetDatabase.Load<SceneObject>("levels/level1")!.GetComponent<LevelManager>());
    }
}
