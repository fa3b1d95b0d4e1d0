using System.Numerics;
using static Stitchwork.Game.Tests.ColourVision;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Every fabric of a theme is told apart from every other, and the thread, the cutters' red, the
/// first hole's highlight and one of the hole cursor's two rings stand out on every fabric, by a CIEDE2000 difference of at least
/// <see cref="Threshold"/>: the standard themes to normal vision, the colour-blind-safe ones also
/// under simulated protanopia, deuteranopia and tritanopia (Machado 2009, severity 1.0).
/// </summary>
public sealed class PaletteTests : GameTest
{
    /// <summary>About five times a difference one just notices: colours a glance tells apart.</summary>
    private const double Threshold = 10;

    private static readonly Vision[] Everyone = [Vision.Normal, Vision.Protanopia, Vision.Deuteranopia, Vision.Tritanopia];

    [Theory]
    // Pairs from Sharma, Wu and Dalal's table of CIEDE2000 test data.
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, -1.3802, -84.2814, 50, 0, -82.7485, 1.0)]
    [InlineData(50, 2.49, -0.001, 50, -2.49, 0.0009, 7.1792)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    [InlineData(2.0776, 0.0795, -1.135, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_colour_difference_is_CIEDE2000(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        // The last argument is the number of decimal places compared, so the loss from casting to
        // float has to stay below that.
        Assert.Equal(expected, DeltaE2000(new((float)l1, (float)a1, (float)b1), new((float)l2, (float)a2, (float)b2)), 3);
    }

    [Fact]
    public void Each_vision_simulation_keeps_greys_and_loses_what_it_should()
    {
        var grey = new Vector4(0.5f, 0.5f, 0.5f, 1f);
        // The matrix rows add up to 1 only within rounding, so a small difference is allowed
        // instead of none.
        foreach (var vision in Everyone) Assert.True(DeltaE2000(Lab(grey, Vision.Normal), Lab(grey, vision)) < 0.5, $"{vision} moves grey");
        // Red and green: far apart to most eyes, close to a protanope and a deuteranope, still apart to a tritanope.
        var red = new Vector4(0.8f, 0.35f, 0.3f, 1f);
        var green = new Vector4(0.5f, 0.5f, 0.3f, 1f);
        double Apart(Vision vision) => DeltaE2000(Lab(red, vision), Lab(green, vision));
        // The limits lie on both sides of Threshold: this red and green would pass as two fabrics
        // for normal vision and be refused for protanopia and deuteranopia.
        Assert.True(Apart(Vision.Normal) > 20 && Apart(Vision.Tritanopia) > 15);
        Assert.True(Apart(Vision.Protanopia) < 8 && Apart(Vision.Deuteranopia) < 8);
    }

    public static TheoryData<string, bool> Themes()
    {
        // The test runner calls this static method to collect the rows without creating the test
        // class, so the base constructor can't have prepared anything and registration must happen
        // here.
        GameBoot.Register();
        var assets = AssetsConfiguration.instance;
        var data = new TheoryData<string, bool>();
        // Rows carry the name and a flag instead of the theme itself, so that each test loads its
        // own assets and shows a readable name in the results.
        foreach (var theme in assets.ColorThemes) data.Add(theme.Name, false);
        foreach (var theme in assets.ColorBlindSafeThemes) data.Add(theme.Name, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_fabric_of_a_theme_stands_apart_and_the_thread_cutters_and_highlight_stand_out_on_it(string name, bool colourBlindSafe)
    {
        var assets = AssetsConfiguration.instance;
        var theme = Array.Find(colourBlindSafe ? assets.ColorBlindSafeThemes : assets.ColorThemes, t => t.Name == name)!;
        var marks = new[] { "thread", "cutter-edge", "cutter-handle", "hole-first" }
            .Select(m => AssetDatabase.Load<Material>("materials/" + m)!).ToArray();
        Assert.Equal(assets.HoleFirstMaterial, marks[3]);
        // The hole cursor's two rings: one of them is enough on each fabric.
        var cursor = new[] { "hole-cursor-dark", "hole-cursor-light" }.Select(m => AssetDatabase.Load<Material>("materials/" + m)!).ToArray();
        var failures = new List<string>();
        foreach (var vision in colourBlindSafe ? Everyone : [Vision.Normal])
        {
            var fabrics = theme.FabricMaterials;
            for (int i = 0; i < fabrics.Length; i++)
            {
                for (int j = i + 1; j < fabrics.Length; j++) Apart(fabrics[i], fabrics[j], vision);
                foreach (var mark in marks) Apart(mark, fabrics[i], vision);
                double best = cursor.Max(c => DeltaE2000(Lab(c.Color, vision), Lab(fabrics[i].Color, vision)));
                if (best < Threshold) failures.Add($"{name}, {vision}: the hole cursor's rings and {fabrics[i].Name} differ by {best:F1} at most");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        void Apart(Material a, Material b, Vision vision)
        {
            double difference = DeltaE2000(Lab(a.Color, vision), Lab(b.Color, vision));
            if (difference < Threshold) failures.Add($"{name}, {vision}: {a.Name} and {b.Name} differ by {difference:F1}");
        }
    }

    [Fact]
    public void Every_theme_has_its_colour_blind_safe_counterpart()
    {
        var assets = AssetsConfiguration.instance;
        Assert.Equal(assets.ColorThemes.Length, assets.ColorBlindSafeThemes.Length);
        // Matching lengths let the game swap fabric number n of one theme for number n of its
        // counterpart without running past the end.
        for (int i = 0; i < assets.ColorThemes.Length; i++)
            Assert.Equal(assets.ColorThemes[i].FabricMaterials.Length, assets.ColorBlindSafeThemes[i].FabricMaterials.Length);
    }

    [Fact]
    public void Switching_the_palette_repaints_the_level_on_the_table_fabric_for_fabric()
    {
        GameBoot.LoadGameplayScene();
        // The game gets a second of steps to put its first level on the table before currentLevel
        // is read.
        Host.StepSeconds(1f);
        var level = GameManager.instance.currentLevel!;
        var assets = AssetsConfiguration.instance;
        // The theme's index is found while the standard palette is still in use; it then selects
        // the counterpart in the other list.
        int index = Array.IndexOf(assets.ColorThemes, assets.GetColorTheme(GameManager.instance.Progress.Level));
        // ToArray takes the materials now. A query left unevaluated would run after the switch and
        // return the new ones.
        var standard = level.AllCloths.Select(c => c.Material).ToArray();

        Settings.SetPalette(ColorPalette.ColorBlindSafe);
        var safe = assets.ColorBlindSafeThemes[index].FabricMaterials;
        var standardFabrics = assets.ColorThemes[index].FabricMaterials;
        for (int i = 0; i < standard.Length; i++)
        {
            // A cloth that had the standard theme's third fabric must now have the safe theme's
            // third fabric, whatever the order of the cloths.
            Assert.Same(safe[Array.IndexOf(standardFabrics, standard[i])], level.AllCloths[i].Material);
            // The cloth's own property could change while the picture stays as it was, so the
            // material on the renderer that draws it is compared too.
            Assert.Same(level.AllCloths[i].Material, level.AllCloths[i].SceneObject.GetComponentsInChildren<MeshRenderer>()
                .First(r => r.SceneObject.Name.StartsWith("cloth", StringComparison.OrdinalIgnoreCase)).SharedMaterial);
        }

        Settings.SetPalette(ColorPalette.Standard);
        // Switching back must restore the very fabrics each cloth began with, so the change loses
        // nothing.
        Assert.Equal(standard, level.AllCloths.Select(c => c.Material).ToArray());
    }
}
