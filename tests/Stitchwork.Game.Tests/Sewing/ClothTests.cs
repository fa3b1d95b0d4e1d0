/*
 * Checks what holes, cloth pieces and the designer's cloth tool show as their state changes, and
 * how a level hands theme fabrics to its pieces. Tests instantiate templates from a SewingWorld or
 * put bare scene objects together by hand. The colour tests go through LevelOnTheme, which sets
 * the theme before it instantiates the level, because creation may already paint. They check a
 * piece's Material and its renderer's SharedMaterial separately, since the first can be set while
 * the second is still empty.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>Cloth pieces, holes, the designer's cloth tool and the colour assignment.</summary>
public sealed class ClothTests : GameTest
{
    private readonly SewingWorld _world;

    /// <summary>
    /// xUnit constructs the class anew for each test, so a theme that one test puts into
    /// _world.Assets is set on that test's own world.
    /// </summary>
    public ClothTests() => _world = new SewingWorld(Host);

    [Fact]
    public void A_hole_starts_free_and_shows_the_first_look_with_its_highlight_only_while_first()
    {
        var hole = SceneObject.Instantiate(_world.HoleTemplate).GetComponent<Hole>()!;
        Assert.Same(_world.HoleFree, hole.Torus.SharedMaterial);
        Assert.False(hole.HighlightParticle.ActiveSelf);

        hole.SetHoleMaterial(Hole.HoleMaterial.First);
        Assert.Same(_world.HoleFirst, hole.Torus.SharedMaterial);
        Assert.True(hole.HighlightParticle.ActiveSelf);

        // Painting a hole as taken changes only its look: the highlight goes out, but IsTaken
        // stays false.
        hole.SetHoleMaterial(Hole.HoleMaterial.Taken);
        Assert.Same(_world.HoleTaken, hole.Torus.SharedMaterial);
        Assert.False(hole.HighlightParticle.ActiveSelf);
        Assert.False(hole.IsTaken);
    }

    [Fact]
    public void A_piece_gathers_its_holes_in_hierarchy_order_paints_only_its_cloth_renderers_and_connects_once_each_way()
    {
        var level = SceneObject.Instantiate(_world.MakeLevel([
            new SewingWorld.Piece("P", ("A", Vector3.Zero), ("B", Vector3.UnitX)),
            new SewingWorld.Piece("Q", ("C", Vector3.UnitZ)),
        ])).GetComponent<LevelManager>()!;
        var p = level.AllCloths[0];
        var q = level.AllCloths[1];
        Assert.Equal(new[] { "A", "B" }, p.Holes.Select(h => h.Name));
        Assert.All(p.Holes, h => Assert.Same(p, h.Cloth));
        // The level's list runs piece by piece, each in its own hole order: A and B from P, then C
        // from Q.
        Assert.Equal(new[] { "A", "B", "C" }, level.AllHoles.Select(h => h.Name));

        // These renderers join the piece after it was instantiated, so SetMaterial has to reach
        // children added later. The names show the rule: "ClothTop" and "cloth_back" are painted
        // whatever their case, while "Border" keeps no material.
        var renderers = new[] { "ClothTop", "cloth_back", "Border" }.Select(name =>
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(p.Transform);
            return o.AddComponent<MeshRenderer>();
        }).ToArray();
        p.Material = SewingWorld.Fabric("silk");
        p.SetMaterial();
        Assert.Equal(new Material?[] { p.Material, p.Material, null }, renderers.Select(r => r.SharedMaterial));

        // Connecting the same pair three times must leave one entry on each side, and a single
        // call has to record both directions.
        for (int i = 0; i < 3; i++) ZuCloth.ConnectCloths(p, q);
        Assert.Equal(new[] { q }, p.ConnectedTo);
        Assert.Equal(new[] { p }, q.ConnectedTo);
    }

    [Fact]
    public void The_cloth_tool_cycles_and_turns_the_tailors_tacks_and_switches_visuals()
    {
        var piece = new SceneObject("Piece");
        piece.AddComponent<ZuCloth>().Material = SewingWorld.Fabric("linen");
        SceneObject Marker(string name, bool active)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(piece.Transform);
            o.SetActive(active);
            return o;
        }
        var helper = piece.AddComponent<ClothHelper>();
        helper.TailorTackStraight = Marker("Straight", true);
        helper.TailorTacksCorner = Marker("Corner", false);
        helper.NormalVisual = Marker("Normal", true);
        helper.HoleVisual = Marker("HoleVisual", false);
        // The renderer starts without a material; ChangeVisual must give it the piece's own fabric
        // when it swaps the two visuals.
        var holeVisualRenderer = helper.HoleVisual.AddComponent<MeshRenderer>();

        var shown = new List<string>();
        // From the straight tack the cycle goes to the corner tack, then to neither, then back to
        // straight, so three calls end where they began.
        for (int i = 0; i < 3; i++)
        {
            helper.ChangeTailorsTack();
            shown.Add($"{helper.TailorTackStraight.ActiveSelf} {helper.TailorTacksCorner.ActiveSelf}");
        }
        Assert.Equal(new[] { "False True", "False False", "True False" }, shown);

        // The cycle has come back to the straight tack, so that one turns by 90 degrees and the
        // hidden corner tack stays at 0.
        helper.RotateTailorsTack();
        Assert.Equal(90f, helper.TailorTackStraight.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(0f, helper.TailorTacksCorner.Transform.LocalEulerAngles.Y, 3);

        helper.ChangeVisual();
        Assert.False(helper.NormalVisual.ActiveSelf);
        Assert.True(helper.HoleVisual.ActiveSelf);
        Assert.Same(piece.GetComponent<ZuCloth>()!.Material, holeVisualRenderer.SharedMaterial);
    }

    // Four pieces painted A, B, A, C by the designer.
    private (LevelManager level, Material[] theme) LevelOnTheme(int themeSize, bool keepTheMaterials = true)
    {
        var theme = Enumerable.Range(0, themeSize).Select(i => SewingWorld.Fabric("theme " + i)).ToArray();
        _world.Assets.ColorThemes = [new ColorThemeSO { FabricMaterials = theme }];
        // Pieces 1 and 3 hold the same Material object, so four pieces make three colour groups,
        // and three is the number of fabrics a theme must offer.
        Material a = SewingWorld.Fabric("A"), b = SewingWorld.Fabric("B"), c = SewingWorld.Fabric("C");
        var template = _world.MakeLevel([
            new SewingWorld.Piece("1") { Material = a },
            new SewingWorld.Piece("2") { Material = b },
            new SewingWorld.Piece("3") { Material = a },
            new SewingWorld.Piece("4") { Material = c },
        ], keepTheMaterials);
        return (SceneObject.Instantiate(template).GetComponent<LevelManager>()!, theme);
    }

    /// <summary>
    /// Reads what is really on each piece's "cloth" child, with "-" for a renderer that has no
    /// material yet.
    /// </summary>
    private static string[] Painted(LevelManager level) =>
        level.AllCloths.Select(c => c.SceneObject.Transform.Find("cloth")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial?.Name ?? "-").ToArray();

    [Fact]
    public void Pieces_painted_alike_stay_alike_with_distinct_theme_fabrics_drawn_from_a_larger_theme()
    {
        var (level, theme) = LevelOnTheme(5);
        // A copy of the order, so that a shuffle of the theme array in place would show in the
        // last assertion.
        var before = theme.ToArray();

        level.SetRandomMaterials();

        // Ids number the groups by first appearance: A is 0, B is 1, the second A is 0 again and C
        // is 2.
        Assert.Equal(new[] { 0, 1, 0, 2 }, level.AllCloths.Select(c => c.MaterialId));
        var painted = level.AllCloths.Select(c => c.Material).ToArray();
        Assert.Same(painted[0], painted[2]);
        Assert.Equal(3, painted.Distinct().Count());
        Assert.All(painted, m => Assert.Contains(m, before));
        Assert.Equal(painted.Select(m => m.Name), Painted(level));
        Assert.Equal(before, theme); // the shared theme keeps its order: the level draws from a copy
    }

    [Fact]
    public void A_level_built_again_draws_the_same_fabrics_and_another_level_may_draw_others()
    {
        var (level, _) = LevelOnTheme(5);
        level.SetRandomMaterials();
        var first = level.AllCloths.Select(c => c.Material.Name).ToArray();
        for (int i = 0; i < 3; i++)
        {
            // Reseeding the shared generator must not change the draw, so the fabrics cannot
            // depend on its state.
            Rng.Seed(i); // whatever else the game drew meanwhile
            level.SetRandomMaterials();
            Assert.Equal(first, level.AllCloths.Select(c => c.Material.Name));
        }
        // Only the level's name changes between these draws. The query is lazy: the renaming and
        // painting happen when Distinct enumerates it below, and a second enumeration would run
        // them again.
        var picks = Enumerable.Range(0, 8).Select(i =>
        {
            level.SceneObject.Name = "level " + i;
            level.SetRandomMaterials();
            return string.Join(",", level.AllCloths.Select(c => c.Material.Name));
        });
        Assert.True(picks.Distinct().Count() > 1, "every level drew the same fabrics");
    }

    [Fact]
    public void A_theme_of_exactly_the_group_count_is_used_in_order_at_the_level_creation()
    {
        // The test never calls SetRandomMaterials: without kept materials, instantiating the level
        // paints it. Three fabrics for three groups are dealt unshuffled, giving 0, 1, 0, 2.
        var (level, theme) = LevelOnTheme(3, keepTheMaterials: false);
        Assert.Equal(new[] { "theme 0", "theme 1", "theme 0", "theme 2" }, level.AllCloths.Select(c => c.Material.Name));
        Assert.Equal(new[] { "theme 0", "theme 1", "theme 0", "theme 2" }, Painted(level));
        Assert.Equal(new[] { "theme 0", "theme 1", "theme 2" }, theme.Select(m => m.Name));
    }

    [Fact]
    public void A_theme_too_small_raises_before_any_piece_is_repainted_and_kept_materials_are_left_alone()
    {
        var (level, theme) = LevelOnTheme(2);
        Assert.Equal(new[] { "-", "-", "-", "-" }, Painted(level)); // kept: nothing painted at creation

        // Two fabrics cannot cover three groups. Assert.Throws accepts exactly ArgumentException,
        // so a derived type would fail here.
        var error = Assert.Throws<ArgumentException>(level.SetRandomMaterials);

        Assert.Contains("[2]", error.Message);
        Assert.Contains("3", error.Message);
        // Both the pieces' materials and their renderers must be as before the call, so the size
        // check has to come ahead of the first assignment.
        Assert.Equal(new[] { "A", "B", "A", "C" }, level.AllCloths.Select(c => c.Material.Name));
        Assert.Equal(new[] { "-", "-", "-", "-" }, Painted(level));
        Assert.Equal(new[] { "theme 0", "theme 1" }, theme.Select(m => m.Name));
    }
}
