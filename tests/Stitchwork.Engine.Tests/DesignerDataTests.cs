/*
 * Loads valid designer content and checks the objects that come out: values, references, scene
 * loading, caching, reloading, writing back to JSON and the choice of content folder. The
 * constructor points the static AssetDatabase.ContentFolder at the fixtures beside the test
 * program, and tests that need other files put a TempContent in its place. Level loads the main
 * fixture through the database, while Fixture parses the raw file so that the writer's output has
 * something independent to match. Templates and data assets are shared once loaded; scenes are
 * built anew on each load.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Stitchwork.Engine.Tests;

public sealed class DesignerDataTests : EngineTest
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <summary>
    /// Runs after the base constructor, so the engine reset there cannot undo it.
    /// </summary>
    public DesignerDataTests() => AssetDatabase.ContentFolder = Fixtures;

    /// <summary>
    /// Repeated calls give the same shared object, so a test that wants to change a level should
    /// work on an instantiated copy.
    /// </summary>
    private static SceneObject Level() => AssetDatabase.Load<SceneObject>("levels/level1")!;

    private static JsonNode? Fixture(string folder, string name) => JsonNode.Parse(File.ReadAllText(Path.Combine(Fixtures, folder, name + ".json")));

    [Fact]
    public void A_level_with_nested_templates_loads_as_a_template_with_overrides_applied()
    {
        var level = Level();
        // Loaded levels are kept as templates outside the active scene. They are inactive there,
        // so the board has not woken.
        Assert.Same(Scene.Templates, level.Scene);
        Assert.False(level.ActiveInHierarchy);
        Assert.Equal(0, level.GetComponent<Board>()!.Wakes);

        var left = level.Transform.Find("Left")!.SceneObject;
        var right = level.Transform.Find("Right")!.SceneObject;
        var top = level.Transform.Find("Top")!.SceneObject;
        Assert.Equal(new Vector3(-2, 0, 0), left.Transform.LocalPosition);
        // Colour bytes become fractions of 255, so a green byte of 136 is about 0.533.
        Assert.Equal(new Vector4(1f, 136 / 255f, 0f, 1f), left.GetComponent<Piece>()!.Tint);
        Assert.Equal(new Vector2(2, 1), left.GetComponent<Piece>()!.Size);
        Assert.Equal(90f, right.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(128 / 255f, right.GetComponent<Piece>()!.Tint.W);
        // A reference from one copy of a template to its sibling has to reach that copy itself and
        // not the template both came from.
        Assert.Same(left.GetComponent<Piece>(), right.GetComponent<Piece>()!.Partner);

        // The template's own children come first, the level's extra child after them.
        Assert.Equal(new[] { "A", "B", "Extra" }, Enumerable.Range(0, top.Transform.ChildCount).Select(i => top.Transform.GetChild(i).SceneObject.Name));
        var extra = top.Transform.Find("Extra")!.SceneObject;
        var socket = extra.GetComponent<Socket>()!;
        Assert.Equal((3, SocketKind.Striped, 0.25f, 3), (socket.Index, socket.Kind, socket.Radius, extra.Layer));
        // The socket sits on a child that only the level adds, yet its owner is the piece that the
        // template brought along.
        Assert.Same(top.GetComponent<Piece>(), socket.Owner);
        Assert.Equal("red", socket.Look!.Name);
        Assert.Equal(new Vector4(1, 0, 0, 1), socket.Look.Color);
        Assert.Equal("cloth", socket.Look.Texture);
        Assert.Same(top.Transform.Find("A")!.SceneObject, top.GetComponent<Piece>()!.Sockets[0].SceneObject);

        var decor = level.Transform.Find("Decor")!.SceneObject;
        var spinner = decor.GetComponent<Spinner>()!;
        Assert.False(spinner.Enabled);
        Assert.Equal((4, 2), (spinner.Mesh!.VertexCount, spinner.Mesh.TriangleCount));
        // A sound keeps its path with folder and extension, while a texture is held by its bare
        // name.
        Assert.Equal("sounds/click.wav", spinner.Clip!.File);
        Assert.Equal("cloth", spinner.Picture);
        // The list of layer names becomes a mask with one bit for each layer.
        Assert.Equal((1 << TestLayers.Hole) | (1 << TestLayers.Floor), spinner.Blocks);
        // ActiveSelf is the one to ask: inside an inactive template ActiveInHierarchy would be
        // false for this object whatever its own setting.
        Assert.False(level.Transform.Find("Camera Spot")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Instantiating_a_level_points_every_reference_into_the_copy_and_its_events_call_the_copy()
    {
        var level = Level();
        var spark = AssetDatabase.Load<SceneObject>("templates/spark");
        var copy = SceneObject.Instantiate(level);
        var board = copy.GetComponent<Board>()!;
        // The copy is live, so its board wakes once, while the template's never did.
        Assert.Equal(1, board.Wakes);

        var references = new List<object>();
        var all = new List<Component>();
        // Inactive objects are included, or the references held below them would go unchecked.
        copy.CollectComponentsInChildren(all, includeInactive: true);
        foreach (var c in all)
        {
            if (c is Socket s) references.Add(s.Owner!);
            // A partner is optional and skipped when absent. The other references are required: a
            // null among them would fail in the loop below.
            if (c is Piece p) { references.AddRange(p.Sockets); if (p.Partner is not null) references.Add(p.Partner); }
        }
        references.AddRange(board.Pieces);
        references.Add(board.Anchor!);
        references.AddRange(board.Spans.Select(s => s.End!));
        references.AddRange(board.OnWin.Calls.Select(b => b.Target!));
        // The exact count keeps the loop from passing because references were lost. It must change
        // when the level fixture gains or loses one.
        Assert.Equal(23, references.Count);
        foreach (var r in references)
        {
            // The list mixes components and plain Transforms such as the anchor and the span ends,
            // so both are brought down to a Transform first.
            var t = r is Component c ? c.Transform : (Transform)r;
            Assert.True(t.IsChildOf(copy.Transform), $"{r} points outside the copy");
        }
        // Spawn refers to an asset and not to a part of the level, so the copy shares the template
        // instead of getting its own.
        Assert.Same(spark, board.Spawn);
        Assert.Same(copy.Transform.Find("Top/Extra/Ring"), board.Spans[1].End);
        // Helper holds a Piece here and a Board in the Main scene, so its type has to accept both.
        Assert.Same(copy.Transform.Find("Top")!.SceneObject.GetComponent<Piece>(), board.Helper);

        board.OnWin.Invoke();
        Assert.Equal(2, board.Wins);
        Assert.True(copy.Transform.Find("Top")!.SceneObject.GetComponent<Piece>()!.Flipped);
        // A call still aimed at the template would have flipped this piece instead.
        Assert.False(level.Transform.Find("Top")!.SceneObject.GetComponent<Piece>()!.Flipped);
    }

    [Fact]
    public void Writing_a_loaded_level_its_copy_its_templates_or_data_assets_gives_back_the_same_json()
    {
        var file = Fixture("levels", "level1");
        var level = Level();
        // DeepEquals ignores the order of keys but not of list items. The written text serves as
        // the failure message, to be compared with the fixture.
        Assert.True(JsonNode.DeepEquals(file, DesignerDataWriter.ToJson(level)), DesignerDataWriter.Write(level));
        var copy = SceneObject.Instantiate(level);
        // A copy must still know which templates its children came from, or they would be written
        // out in full and differ from the file.
        Assert.True(JsonNode.DeepEquals(file, DesignerDataWriter.ToJson(copy)), DesignerDataWriter.Write(copy));
        foreach (var name in new[] { "socket", "piece", "spark" })
            Assert.True(JsonNode.DeepEquals(Fixture("templates", name), DesignerDataWriter.ToJson(AssetDatabase.Load<SceneObject>("templates/" + name)!)), name);
        Assert.True(JsonNode.DeepEquals(Fixture("_Configuration", "Settings"), DesignerDataWriter.ToJson(AssetDatabase.Load<Settings>("_Configuration/Settings")!)));
        Assert.True(JsonNode.DeepEquals(Fixture("themes", "warm"), DesignerDataWriter.ToJson(AssetDatabase.Load<Palette>("themes/warm")!)));
    }

    [Fact]
    public void Loading_the_same_files_twice_gives_the_same_objects_and_the_same_scene()
    {
        Assert.Same(Level(), Level());
        var file = Fixture("scenes", "Main");
        var first = AssetDatabase.LoadScene("Main");
        // Written before the second load, which destroys these objects.
        Assert.True(JsonNode.DeepEquals(file, DesignerDataWriter.SceneToJson(first)), DesignerDataWriter.WriteScene(first));
        var second = AssetDatabase.LoadScene("Main");
        // A scene is not shared like a template: loading it again replaces the earlier objects
        // with new ones.
        Assert.All(first, o => Assert.True(o.IsDestroyed));
        Assert.True(JsonNode.DeepEquals(file, DesignerDataWriter.SceneToJson(second)));
    }

    [Fact]
    public void The_gameplay_scene_loads_into_the_active_scene_alive_and_keeps_objects_kept_across_loads()
    {
        var kept = new SceneObject("Kept");
        kept.KeepAcrossLoads();
        var dropped = new SceneObject("Dropped");
        var roots = AssetDatabase.LoadScene("Main");

        // The kept object stays in front, and the scene's roots follow in the order of the file.
        Assert.Equal(new[] { "Kept", "Manager", "Stage" }, Enumerable.Range(0, Scene.Active.RootCount).Select(i => Scene.Active.GetRoot(i).Name));
        Assert.True(dropped.IsDestroyed);
        Assert.All(roots, r => Assert.True(r.ActiveInHierarchy));
        var board = roots[0].GetComponent<Board>()!;
        Assert.Equal(1, board.Wakes);
        Assert.Same(board, board.Helper);
        // The anchor is a child of the other root, so paths in a scene can cross from one root
        // object to another.
        Assert.Same(roots[1].Transform.GetChild(0), board.Anchor);
        board.OnWin.Invoke();
        Assert.Equal(1, board.Anchor!.SceneObject.GetComponent<Counter>()!.Count);
    }

    [Fact]
    public void Data_assets_load_with_their_references_and_are_found_by_type_in_their_folder()
    {
        var settings = Assert.Single(AssetDatabase.LoadAll<Settings>("_Configuration"));
        Assert.Equal("Settings", settings.Name);
        // Assets reached through a reference are the same objects that a direct load returns.
        Assert.Same(Level(), settings.Levels[0]);
        Assert.Same(AssetDatabase.Load<Palette>("themes/warm"), settings.Palettes[0]);
        Assert.Same(AssetDatabase.Load<Material>("materials/red"), settings.Palettes[0].Looks[0]);
        // The field is a Counter, so a reference to the template resolves to that component on its
        // root.
        Assert.Same(AssetDatabase.Load<SceneObject>("templates/spark")!.GetComponent<Counter>(), settings.Spark);
        Assert.Same(settings, AssetDatabase.LoadAll(typeof(DataAsset), "_Configuration").Single());
        // A type with no match gives an empty list, even one that can never be an asset, and a
        // single load of the wrong type or of a missing file gives null.
        Assert.Empty(AssetDatabase.LoadAll<Palette>("_Configuration"));
        Assert.Empty(AssetDatabase.LoadAll(typeof(string), "_Configuration"));
        Assert.Null(AssetDatabase.Load<Palette>("_Configuration/Settings"));
        Assert.Null(AssetDatabase.Load<Settings>("_Configuration/Missing"));
    }

    [Fact]
    public void The_first_asset_of_a_type_is_the_one_whose_file_name_sorts_first_by_character_code()
    {
        using var content = new TempContent();
        content.Write("_Configuration/alpha.json", """{ "type": "Settings", "RepeatFrom": 1 }""");
        content.Write("_Configuration/Beta.json", """{ "type": "Palette" }""");
        content.Write("_Configuration/Zeta.json", """{ "type": "Settings", "RepeatFrom": 2 }""");
        content.Write("_Configuration/notes.txt", "not an asset");
        // Capitals come before small letters by code, Z being 90 and a being 97. An ordering by
        // language would put alpha first.
        Assert.Equal(new[] { "Zeta", "alpha" }, AssetDatabase.LoadAll<Settings>("_Configuration").Select(s => s.Name));
        Assert.Equal(new[] { "Beta", "Zeta", "alpha" }, AssetDatabase.LoadAll<DataAsset>("_Configuration").Select(s => s.Name));
    }

    [Fact]
    public void Reloading_a_level_reads_it_and_its_templates_afresh_and_a_refused_file_keeps_the_old_ones()
    {
        using var content = new TempContent();
        content.Write("templates/post.json", """{ "name": "Post", "children": [{ "name": "Cap", "position": [0, 1, 0] }] }""");
        content.Write("levels/one.json", """{ "name": "One", "children": [{ "template": "post", "name": "P", "position": [1, 0, 0] }] }""");
        var old = AssetDatabase.Load<SceneObject>("levels/one")!;
        var oldPost = AssetDatabase.Load<SceneObject>("templates/post")!;

        content.Write("templates/post.json", """{ "name": "Post", "children": [{ "name": "Cap", "position": [0, 2, 0] }] }""");
        content.Write("levels/one.json", """{ "name": "One", "children": [{ "template": "post", "name": "P", "position": [3, 0, 0] }] }""");
        // Without a reload the loaded assets stand.
        Assert.Same(old, AssetDatabase.Load<SceneObject>("levels/one"));
        // The second argument names a further folder whose assets are read again with the level.
        // Without it the new level could still hold the old post.
        var fresh = AssetDatabase.Reload(old, "templates")!;
        Assert.NotSame(old, fresh);
        Assert.Same(fresh, AssetDatabase.Load<SceneObject>("levels/one"));
        Assert.NotSame(oldPost, AssetDatabase.Load<SceneObject>("templates/post"));
        // The post's offset (3, 0, 0) plus the cap's (0, 2, 0), so both changed files were read.
        Assert.Equal(new Vector3(3f, 2f, 0f), fresh.Transform.Find("P/Cap")!.Position);
        // The old objects are neither changed nor moved by the reload, so code still holding them
        // sees the former values.
        Assert.Equal(new Vector3(1f, 1f, 0f), old.Transform.Find("P/Cap")!.Position);

        content.Write("templates/post.json", """{ "name": "Post", "children": [{ "name": "Cap", "position": [0, "high", 0] }] }""");
        var refused = Assert.Throws<DesignerDataException>(() => AssetDatabase.Reload(fresh, "templates"));
        Assert.StartsWith("templates/post.json: $.children[0].position", refused.Message);
        // The refused reload leaves the last good level in place for later loads.
        Assert.Same(fresh, AssetDatabase.Load<SceneObject>("levels/one"));
        File.Delete(Path.Combine(AssetDatabase.ContentFolder, "levels", "one.json"));
        // With the level file gone the result is null, although the template is still broken:
        // without a level there is nothing that asks for it.
        Assert.Null(AssetDatabase.Reload(fresh, "templates"));
    }

    [Fact]
    public void A_level_file_outside_the_content_folder_is_read_with_the_content_templates_and_not_kept()
    {
        using var content = new TempContent();
        content.Write("templates/post.json", """{ "name": "Post", "children": [{ "name": "Cap", "position": [0, 1, 0] }] }""");
        // A unique name keeps test runs that overlap from sharing the folder.
        string elsewhere = Path.Combine(Path.GetTempPath(), "stitchwork-draft-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(elsewhere);
        try
        {
            string draft = Path.Combine(elsewhere, "draft.json");
            File.WriteAllText(draft, """{ "name": "Draft", "children": [{ "template": "post", "name": "P", "position": [2, 0, 0] }] }""");
            // "levels" tells how to read the file, as its own location says nothing about that.
            // Its templates come from the content folder.
            var level = AssetDatabase.ReadFile<SceneObject>(draft, "levels")!;
            Assert.Equal(new Vector3(2f, 1f, 0f), level.Transform.Find("P/Cap")!.Position);
            // Each call reads the file again and builds a new object, and the draft never becomes
            // loadable by name.
            Assert.NotSame(level, AssetDatabase.ReadFile<SceneObject>(draft, "levels"));
            Assert.Null(AssetDatabase.Load<SceneObject>("levels/draft"));
            Assert.NotNull(AssetDatabase.Load<SceneObject>("templates/post"));

            File.WriteAllText(draft, """{ "name": "Draft", "children": [{ "template": "pole", "name": "P" }] }""");
            var refused = Assert.Throws<DesignerDataException>(() => AssetDatabase.ReadFile<SceneObject>(draft, "levels"));
            // An error in such a file names its full path, since it has no place in the content
            // folder.
            Assert.StartsWith($"{draft}: $.children[0].template: ", refused.Message);
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public void An_asynchronous_load_completes_inside_a_routine()
    {
        var owner = new SceneObject("owner").AddComponent<Counter>();
        Settings? loaded = null;
        owner.StartRoutine(Wait());
        // Each turn steps the host so the routine can resume, and sleeps so the background load
        // gets time. The limit keeps a stuck load from hanging the test.
        for (int i = 0; i < 600 && loaded is null; i++)
        {
            Host.Step(1);
            Thread.Sleep(1);
        }
        Assert.Same(AssetDatabase.Load<Settings>("_Configuration/Settings"), loaded);
        // Once loaded, the asset is on the request at once, with no waiting.
        Assert.Same(loaded, AssetDatabase.LoadAsync<Settings>("_Configuration/Settings").Asset);

        System.Collections.IEnumerator Wait()
        {
            var request = AssetDatabase.LoadAsync<Settings>("_Configuration/Settings");
            // The routine is held here until the request is done, so Asset may be read on the next
            // line.
            yield return request;
            loaded = request.Asset;
        }
    }

    /// <summary>
    /// The rows climb out of the folder, start at the root, leave the name empty, name an unknown
    /// folder and use a backslash. They are refused as bad arguments, not treated as missing
    /// assets, which would give null.
    /// </summary>
    [Theory]
    [InlineData("templates/../levels/level1")]
    [InlineData("/etc/passwd")]
    [InlineData("templates/")]
    [InlineData("nowhere/x")]
    [InlineData("templates/a\\b")]
    public void Asset_paths_cannot_leave_their_folder(string path)
    {
        Assert.Throws<ArgumentException>(() => AssetDatabase.Load<SceneObject>(path));
        Assert.Throws<ArgumentException>(() => AssetDatabase.LoadScene("../scenes/Main"));
    }

    [Fact]
    public void A_program_built_in_the_repository_reads_the_repository_content_itself()
    {
        // Drops the fixture folder set by the constructor, so that the default location is worked
        // out.
        EngineState.Reset();
        string? repository = ContentLocation.BuildRepository;
        Assert.NotNull(repository);
        Assert.Equal(Path.Combine(repository, "content"), AssetDatabase.ContentFolder);
        Assert.True(File.Exists(Path.Combine(AssetDatabase.ContentFolder, "scenes", "gameplay.json")));
    }

    /// <summary>
    /// A program inside the repository uses the repository's content if there is any; otherwise it
    /// uses the folder beside itself. "repo2/bin" shows that whole folder names are compared: its
    /// text begins with "repo", yet it lies outside.
    /// </summary>
    [Theory]
    [InlineData("repo/src/bin", "repo", true, "repo/content")] // run from the repository: never the copy beside the binary
    [InlineData("game", "repo", true, "game/content")] // a published game reads what lies beside it
    [InlineData("repo2/bin", "repo", true, "repo2/bin/content")] // a neighbour whose name begins like the repository's
    [InlineData("repo/src/bin", "repo", false, "repo/src/bin/content")]
    [InlineData("repo/src/bin", null, true, "repo/src/bin/content")]
    public void The_content_folder_is_beside_the_program_or_the_repository_it_was_built_in(string program, string? repository, bool repositoryHasContent, string expected)
    {
        string root = Path.Combine(Path.GetTempPath(), "stitchwork-location-" + Guid.NewGuid().ToString("N"));
        // The program has a content folder of its own in every row, so picking the repository's is
        // a real choice and not a fallback.
        Directory.CreateDirectory(Path.Combine(root, program, "content"));
        // A content folder further up is never taken.
        Directory.CreateDirectory(Path.Combine(root, "content"));
        if (repositoryHasContent) Directory.CreateDirectory(Path.Combine(root, "repo", "content"));
        try
        {
            string found = ContentLocation.Default(Path.Combine(root, program), repository is null ? null : Path.Combine(root, repository));
            Assert.Equal(Path.Combine(root, expected), found);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
