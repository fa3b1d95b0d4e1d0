/*
 * Feeds the asset database files written into a temporary content folder and checks how it refuses
 * them. Two theories take their rows from static tables: one compares broken JSON and mesh files
 * with the exact error text, the other builds oversized or malformed meshes, texts and sounds by
 * case name. Separate facts check that a refused load leaves no templates or scene objects behind,
 * that a mended file loads, that an asynchronous load stores its error, and that content exactly
 * at the limits is accepted. The constructor must lay down the shared good files before a test
 * writes its own, since several rows refer to them by name.
 */
namespace Stitchwork.Engine.Tests;

/// <summary>Broken designer files, each refused with one error naming the file, the place in it and what was expected.</summary>
public sealed class DesignerDataErrorTests : EngineTest
{
    /// <summary>
    /// Owned by this instance. xUnit builds a new instance for each test case, so a file such as
    /// templates/t.json, which many rows write, starts out absent from the folder of the next case.
    /// </summary>
    private readonly TempContent _content;

    public DesignerDataErrorTests()
    {
        // Assigned in the body because C# runs field initialisers before the base constructor;
        // created there, the folder would be set up first and then forgotten by the reset.
        _content = new TempContent(); // after the engine reset of the base class, which forgets the content folder
        // A valid template with a Counter on its root. Rows use it where the reference itself must
        // resolve, so that the error comes from something else: a template given where a material
        // is expected, or a bad Anchor next to a good Spawn.
        Write("templates/spark.json", """{ "name": "Spark", "components": { "Counter": {} } }""");
        // The material that exists, so a row can put a good reference before a bad one: in the
        // Palette row "red" resolves at Looks[0] and the error lands on "green" at Looks[1].
        Write("materials/red.json", """{ "color": "#FF0000" }""");
        // The content is just the three letters PNG, not an image. The texture rows ask for
        // 'canvas', which is not written, so they fail on the name before any picture would have
        // to be decoded.
        Write("textures/cloth.png", "PNG");
    }

    /// <summary>
    /// Releases in the reverse order of construction: the content folder goes first, while the
    /// engine state set up by the base class is still there, and the base class cleans up last.
    /// </summary>
    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    private void Write(string file, string text) => _content.Write(file, text);

    /// <summary>A template "t" holding one object with the given components.</summary>
    private static string[] One(string components) => new[] { "templates/t.json", $$"""{ "name": "T", "components": {{{components}}} }""" };

    public static TheoryData<string, string[], string> BrokenFiles => new()
    {
        { "templates/t", new[] { "templates/t.json", "{\n  \"name\": \"T\"\n  \"scale\": [1, 1, 1]\n}" }, "templates/t.json: $: not valid JSON at line 3, column 3: '\"' is invalid after a value. Expected either ',', '}', or ']'." },
        { "templates/t", new[] { "templates/t.json", "[1, 2]" }, "templates/t.json: $: expected an object, found a list of 2" },
        { "templates/t", new[] { "templates/t.json", """{ "name": "T", "positon": [0, 0, 0] }""" }, "templates/t.json: $.positon: unknown key 'positon'; expected one of: template, name, position, rotation, scale, layer, active, components, children" },
        { "templates/t", new[] { "templates/t.json", """{ "name": "T", "name": "U" }""" }, "templates/t.json: $.name: 'name' is given twice" },
        { "templates/t", new[] { "templates/t.json", """{ "$schema": 1, "name": "T" }""" }, "templates/t.json: $['$schema']: expected a string, found the number 1" },
        { "templates/t", new[] { "templates/t.json", """{ "name": "T", "children": [{ "$schema": "s.json", "name": "C" }] }""" }, "templates/t.json: $.children[0]['$schema']: unknown key '$schema'; expected one of: template, name, position, rotation, scale, layer, active, components, children" },
        { "templates/t", new[] { "templates/t.json", """{ "children": [] }""" }, "templates/t.json: $: expected \"name\": every object that is not a template copy needs a name" },
        { "templates/t", One("""  "Sokcet": {} """), "templates/t.json: $.components.Sokcet: unknown component 'Sokcet': no component class is called 'Sokcet'" },
        { "templates/t", One("""  "Twin": {} """), "templates/t.json: $.components.Twin: unknown component 'Twin': 'Twin' names several classes (Stitchwork.Engine.Tests.TwinsA+Twin, Stitchwork.Engine.Tests.TwinsB+Twin)" },
        { "templates/t", One("""  "Socket": { "Torus": 1 } """), "templates/t.json: $.components.Socket.Torus: unknown field 'Torus' of Socket; expected one of: Index, Owner, Kind, Look, _radius, _enabled" },
        { "templates/t", One("""  "Socket": { "Taken": true } """), "templates/t.json: $.components.Socket.Taken: field 'Taken' of Socket is hidden from designers" },
        { "templates/t", One("""  "Socket": { "Kind": "Stripy" } """), "templates/t.json: $.components.Socket.Kind: unknown SocketKind 'Stripy'; expected one of: Plain, Striped, Dotted" },
        { "templates/t", One("""  "Socket": { "Kind": 1 } """), "templates/t.json: $.components.Socket.Kind: expected the name of a SocketKind, found the number 1" },
        { "templates/t", One("""  "Socket": { "Index": "three" } """), "templates/t.json: $.components.Socket.Index: expected a whole number, found the string \"three\"" },
        { "templates/t", One("""  "Socket": { "Index": 1.5 } """), "templates/t.json: $.components.Socket.Index: expected a whole number, found the number 1.5" },
        { "templates/t", One("""  "Spinner": { "Small": 300 } """), "templates/t.json: $.components.Spinner.Small: 300 does not fit a Byte" },
        { "templates/t", One("""  "Socket": { "_radius": true } """), "templates/t.json: $.components.Socket._radius: expected a number, found true" },
        { "templates/t", new[] { "templates/t.json", """{ "name": "T", "position": [1, 2] }""" }, "templates/t.json: $.position: expected [x, y, z], found a list of 2" },
        { "templates/t", new[] { "templates/t.json", """{ "name": "T", "scale": [1, "2", 3] }""" }, "templates/t.json: $.scale[1]: expected a number, found the string \"2\"" },
        { "templates/t", One("""  "Piece": { "Size": [1, 2, 3] } """), "templates/t.json: $.components.Piece.Size: expected [x, y], found a list of 3" },
        { "templates/t", One("""  "Piece": { "Tint": "#12345" } """), "templates/t.json: $.components.Piece.Tint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found the string \"#12345\"" },
        { "templates/t", One("""  "Piece": { "Tint": "red" } """), "templates/t.json: $.components.Piece.Tint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found the string \"red\"" },
        { "templates/t", One("""  "Piece": { "Sockets": {} } """), "templates/t.json: $.components.Piece.Sockets: expected a list of a path to a Socket (\"Parent/Child\" or \"Parent/Child:Socket\") or {\"template\": \"name\"}, found an object" },
        { "templates/t", new[] { "templates/t.json", """{ "name": "T", "layer": "Holes" }""" }, "templates/t.json: $.layer: unknown layer 'Holes'; expected one of: Default, TransparentFX, Ignore Raycast, Hole, Water, UI, Floor, Thread" },
        { "templates/t", One("""  "Socket": { "Look": { "materiel": "red" } } """), "templates/t.json: $.components.Socket.Look.materiel: unknown asset kind 'materiel'; expected one of: material, mesh, sound, template, level, theme, configuration" },
        { "templates/t", One("""  "Socket": { "Look": { "material": "blue" } } """), "templates/t.json: $.components.Socket.Look.material: no material named 'blue' in content/materials" },
        { "templates/t", One("""  "Socket": { "Look": { "template": "spark" } } """), "templates/t.json: $.components.Socket.Look: expected {\"material\": \"name\"}, found a template reference" },
        { "templates/t", One("""  "Socket": { "Look": "red" } """), "templates/t.json: $.components.Socket.Look: expected {\"material\": \"name\"}, found the string \"red\"" },
        { "templates/t", One("""  "Socket": { "Look": { "material": "red", "mesh": "quad" } } """), "templates/t.json: $.components.Socket.Look: expected {\"material\": \"name\"}: one kind and one name" },
        { "templates/t", One("""  "Board": { "Spawn": { "template": "../levels/x" } } """), "templates/t.json: $.components.Board.Spawn.template: '../levels/x' is not an asset name: expected a plain name without '/', '\\', ':' or '..'" },
        { "templates/t", One("""  "Board": { "Spawn": { "template": "/etc/passwd" } } """), "templates/t.json: $.components.Board.Spawn.template: '/etc/passwd' is not an asset name: expected a plain name without '/', '\\', ':' or '..'" },
        { "templates/t", One("""  "Spinner": { "Blocks": "Floor" } """), "templates/t.json: $.components.Spinner.Blocks: expected a list of layer names, found the string \"Floor\"" },
        { "templates/t", One("""  "Spinner": { "Blocks": ["Floor", "Holes"] } """), "templates/t.json: $.components.Spinner.Blocks[1]: unknown layer 'Holes'; expected one of: Default, TransparentFX, Ignore Raycast, Hole, Water, UI, Floor, Thread" },
        { "templates/t", One("""  "Spinner": { "Picture": "canvas" } """), "templates/t.json: $.components.Spinner.Picture: no texture named 'canvas' in content/textures" },
        { "templates/t", One("""  "Board": { "Spawn": { "template": "spark" }, "Anchor": "Nowhere" } """), "templates/t.json: $.components.Board.Anchor: no object at 'Nowhere': the root has no child 'Nowhere'" },
        { "templates/t", new[] { "templates/t.json", """{ "name": "T", "components": { "Board": { "Anchor": "A/C" } }, "children": [{ "name": "A", "children": [{ "name": "B" }] }] }""" }, "templates/t.json: $.components.Board.Anchor: no object at 'A/C': 'A' has no child 'C'" },
        { "templates/t", new[] { "templates/t.json", """{ "name": "T", "components": { "Board": { "Anchor": "A" } }, "children": [{ "name": "A" }, { "name": "A" }] }""" }, "templates/t.json: $.components.Board.Anchor: 'A' is ambiguous: the root has 2 children named 'A'" },
        { "templates/t", One("""  "Socket": { "Owner": ".:Board" } """), "templates/t.json: $.components.Socket.Owner: expected a Piece, and Board is not one" },
        { "templates/t", One("""  "Socket": { "Owner": "." } """), "templates/t.json: $.components.Socket.Owner: '.' has no Piece component" },
        { "templates/t", One("""  "Board": { "Anchor": ".:Board" } """), "templates/t.json: $.components.Board.Anchor: expected a path to an object for a Transform, without ':Component'" },
        { "templates/t", One("""  "Board": { "Anchor": "A//B" } """), "templates/t.json: $.components.Board.Anchor: 'A//B' is not a path: expected object names separated by '/', or '.'" },
        { "templates/t", new[] { "templates/t.json", """{ "name": "T", "children": [{ "template": "t" }] }""" }, "templates/t.json: $.children[0].template: template cycle: templates/t.json -> templates/t.json" },
        { "templates/t", new[] { "templates/t.json", """{ "name": "T", "children": [{ "template": "u" }] }""", "templates/u.json", """{ "template": "t" }""" }, "templates/u.json: $.template: template cycle: templates/t.json -> templates/u.json -> templates/t.json" },
        { "templates/t", new[] { "templates/t.json", """{ "name": "T", "children": [{ "template": "nope" }] }""" }, "templates/t.json: $.children[0].template: no template named 'nope' in content/templates" },
        { "levels/l", new[] { "levels/l.json", """{ "name": "L", "children": [{ "template": "u", "name": "U1" }] }""", "templates/u.json", """{ "name": "U", "components": { "Socket": { "Index": -1.25 } } }""" }, "templates/u.json: $.components.Socket.Index: expected a whole number, found the number -1.25" },
        { "templates/t", One("""  "Board": { "OnWin": [{ "target": ".", "component": "Board", "operation": "Lose" }] } """), "templates/t.json: $.components.Board.OnWin[0].operation: Board has no public operation 'Lose' with at most one argument" },
        { "templates/t", One("""  "Board": { "OnWin": [{ "target": ".", "component": "Board", "operation": "AddWins" }] } """), "templates/t.json: $.components.Board.OnWin[0].operation: Board.AddWins needs an argument (Int32)" },
        { "templates/t", One("""  "Board": { "OnWin": [{ "target": ".", "component": "Counter", "operation": "Add", "argument": 1 }] }, "Counter": {} """), "templates/t.json: $.components.Board.OnWin[0].operation: Counter.Add takes no argument" },
        { "templates/t", One("""  "Board": { "OnWin": [{ "target": ".", "component": "Board", "operation": "Shout", "argument": 1 }] } """), "templates/t.json: $.components.Board.OnWin[0].operation: Board.Shout has several forms with one argument; designer data cannot choose" },
        { "templates/t", One("""  "Board": { "OnWin": [{ "target": ".", "component": "Board", "operation": "AddWins", "argument": "two" }] } """), "templates/t.json: $.components.Board.OnWin[0].argument: expected a whole number, found the string \"two\"" },
        { "templates/t", One("""  "Board": { "OnWin": [{ "target": ".", "component": "Piece", "operation": "Flip" }] } """), "templates/t.json: $.components.Board.OnWin[0].target: '.' has no Piece component" },
        { "templates/t", One("""  "Board": { "OnWin": [{ "target": ".", "operation": "Flip" }] } """), "templates/t.json: $.components.Board.OnWin[0]: expected \"target\", \"component\" and \"operation\"" },
        { "themes/p", new[] { "themes/p.json", """{ "Looks": [] }""" }, "themes/p.json: $: expected \"type\": the class of this asset" },
        { "themes/p", new[] { "themes/p.json", """{ "type": "Pallete" }""" }, "themes/p.json: $.type: unknown asset type 'Pallete': no DataAsset class is called 'Pallete'" },
        { "themes/p", new[] { "themes/p.json", """{ "type": "Palette", "Looks": [{ "material": "red" }, { "material": "green" }] }""" }, "themes/p.json: $.Looks[1].material: no material named 'green' in content/materials" },
        { "_Configuration/s", new[] { "_Configuration/s.json", """{ "type": "Settings", "Spark": "Spark" }""" }, "_Configuration/s.json: $.Spark: a data asset cannot point to scene objects by path; refer to a template instead, like {\"template\": \"name\"}" },
        { "_Configuration/s", new[] { "_Configuration/s.json", """{ "type": "Settings", "Palettes": [{ "configuration": "s" }] }""" }, "_Configuration/s.json: $.Palettes[0].configuration: configuration 's' is a Settings, expected a Palette" },
        { "_Configuration/s", new[] { "_Configuration/s.json", """{ "type": "Settings", "Spark": { "template": "t" } }""", "templates/t.json", """{ "name": "T" }""" }, "_Configuration/s.json: $.Spark.template: template 't' has no Counter component on its root" },
        { "materials/m", new[] { "materials/m.json", """{ "colour": "#FF0000" }""" }, "materials/m.json: $.colour: unknown key 'colour'; expected one of: color, texture" },
        { "materials/m", new[] { "materials/m.json", """{ "texture": "canvas" }""" }, "materials/m.json: $.texture: no texture named 'canvas' in content/textures" },
        { "meshes/q", new[] { "meshes/q.obj", "v 0 0 0\nv 1 0 0\nf 1 2 3\n" }, "meshes/q.obj: line 3: index 3 is out of range (there are 2)" },
    };

    /// <summary>
    /// One body serves templates, levels, themes, configurations, materials and meshes, because the
    /// row carries both the key and the files. Comparing the whole message, not a part of it, also
    /// pins down which problem is reported and the wording of its hint.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_one_error_that_says_where_and_what(string asset, string[] files, string message)
    {
        // Steps by two because paths and texts alternate. The array must have even length; an odd
        // one would run past its end at files[i + 1]. Files after the first are those the asset
        // refers to, and they must exist before the load starts.
        for (int i = 0; i < files.Length; i += 2) Write(files[i], files[i + 1]);
        // Asking for object puts no demand of its own on the asset's type, so a type mismatch
        // cannot hide the expected error. Assert.Throws accepts exactly DesignerDataException, not
        // a subclass, so a raw JSON or file exception escaping the loader fails the test.
        var error = Assert.Throws<DesignerDataException>(() => AssetDatabase.Load<object>(asset));
        Assert.Equal(message, error.Message);
        // A refused load must leave no root in the templates scene. This matters most for rows
        // that combine a good reference with a bad one, such as Spawn "spark" beside Anchor
        // "Nowhere", where a template could already have been built.
        Assert.Equal(0, Scene.Templates.RootCount);
    }

    /// <summary>
    /// Builds a chain three references deep: the settings name level l, which copies the templates
    /// good and bad. The single fault sits at the far end, so a refusal has to undo what was loaded
    /// on the way to it.
    /// </summary>
    [Fact]
    public void Nothing_of_a_refused_load_stays_and_the_mended_file_loads_afresh()
    {
        // Valid, and listed before the bad template in the level, which makes it the likeliest
        // object to be left behind when the load fails.
        Write("templates/good.json", """{ "name": "Good", "components": { "Counter": { "Count": 4 } } }""");
        Write("templates/bad.json", """{ "name": "Bad", "components": { "Counter": { "Count": "four" } } }""");
        Write("levels/l.json", """{ "name": "L", "children": [{ "template": "good" }, { "template": "bad" }] }""");
        Write("_Configuration/s.json", """{ "type": "Settings", "Levels": [{ "level": "l" }] }""");

        // Enters the chain at the top, through the folder, while the fault is in
        // templates/bad.json.
        Assert.Throws<DesignerDataException>(() => AssetDatabase.LoadAll<Settings>("_Configuration"));
        Assert.Equal(0, Scene.Templates.RootCount);
        // The same level is now asked for directly. Had the first attempt left a half-built level
        // registered, this call could hand it out instead of throwing.
        Assert.Throws<DesignerDataException>(() => AssetDatabase.Load<SceneObject>("levels/l"));

        // Overwrites the same path with a number in place of "four". The following load succeeds
        // only if neither the old text nor the earlier failure is remembered.
        Write("templates/bad.json", """{ "name": "Bad", "components": { "Counter": { "Count": 5 } } }""");
        // Single also checks that the folder yields exactly one Settings, so the two refused
        // attempts have not added copies.
        var settings = AssetDatabase.LoadAll<Settings>("_Configuration").Single();
        var level = settings.Levels[0];
        // Children must come in the order of the level file, and as neither entry gives a name,
        // they take the names of their templates.
        Assert.Equal(new[] { "Good", "Bad" }, new[] { level.Transform.GetChild(0).SceneObject.Name, level.Transform.GetChild(1).SceneObject.Name });
        // The 5 can only come from the mended file, as the good template has 4 and the refused
        // text had no number.
        Assert.Equal(5, level.Transform.GetChild(1).SceneObject.GetComponent<Counter>()!.Count);
        Assert.Equal(3, Scene.Templates.RootCount); // the level and the two templates it copies from
    }

    /// <summary>
    /// The fault is in the second object, so A comes before it in the file and would be the one to
    /// leak. Paths in a scene start at a root's name: "A/Missing" finds A and then fails on its
    /// child.
    /// </summary>
    [Fact]
    public void A_refused_scene_leaves_the_active_scene_as_it_was()
    {
        Write("scenes/s.json", """{ "objects": [{ "name": "A", "components": { "Counter": {} } }, { "name": "B", "components": { "Board": { "Anchor": "A/Missing" } } }] }""");
        // Stands for whatever was in the active scene before the load; it must survive a scene
        // load that fails.
        var before = new SceneObject("Before");
        var error = Assert.Throws<DesignerDataException>(() => AssetDatabase.LoadScene("s"));
        Assert.Equal("scenes/s.json: $.objects[1].components.Board.Anchor: no object at 'A/Missing': 'A' has no child 'Missing'", error.Message);
        Assert.False(before.IsDestroyed);
        // One root means Before alone. If A had leaked the count would be 2, and with B as well 3.
        Assert.Equal(1, Scene.Active.RootCount);
        Assert.Equal(0, Scene.Templates.RootCount);
        // A scene without a file is reported in the same form as a broken one: the path the file
        // would have, then $ for the place.
        Assert.Equal("scenes/nope.json: $: no scene named 'nope' in content/scenes", Assert.Throws<DesignerDataException>(() => AssetDatabase.LoadScene("nope")).Message);
    }

    /// <summary>
    /// Covers the path where no caller is there to catch an exception: the failure has to end up
    /// both on the request and in the error log.
    /// </summary>
    [Fact]
    public void A_failed_asynchronous_load_reports_its_error()
    {
        // An opened object that never closes, so the parser fails at the end of the text.
        Write("templates/t.json", "{");
        var request = AssetDatabase.LoadAsync<SceneObject>("templates/t");
        // Polls with a bound, so a request that never finishes fails the test instead of hanging
        // it. A thousand sleeps of at least about 1 ms allow a second or more.
        for (int i = 0; i < 1000 && !request.IsDone; i++) Thread.Sleep(1);
        // Tells a timeout apart from a wrong result, before the asset and the error are examined.
        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
        Assert.IsType<DesignerDataException>(request.Error);
        // Only the start is compared, because the rest of the message is the JSON parser's own
        // wording. Assert.Single also demands that the failure was logged exactly once.
        Assert.StartsWith("Loading templates/t failed: templates/t.json: $: not valid JSON", Assert.Single(LogSink.Errors));
        // Takes the expected error out of the log, so that it is no longer there when Dispose
        // runs.
        LogSink.Errors.Clear();
    }

    /// <summary>A WAV file: RIFF, a format chunk of <paramref name="rate"/> (16-bit mono) and a data chunk that says <paramref name="dataSays"/> bytes and holds <paramref name="dataHolds"/>.</summary>
    private static byte[] Wave(int rate, int dataSays, int dataHolds, bool withData = true)
    {
        var bytes = new List<byte>();
        void Text(string t) => bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(t));
        // Keeps the low bytes of the number, since BitConverter puts them first on a little-endian
        // machine, which is also the byte order of WAV: 16 in two bytes becomes 10 00.
        void Int(int v, int size) => bytes.AddRange(BitConverter.GetBytes(v).Take(size));
        // The RIFF size is left at 0. The sound that must load at the limits is built here too, so
        // the reader has to accept a file whose overall size field is wrong.
        Text("RIFF"); Int(0, 4); Text("WAVE");
        // Chunk length 16, PCM, one channel, then the rate, bytes a second, bytes a sample and
        // bits a sample. RIFF and WAVE fill bytes 0 to 11, so this chunk starts at byte 12, where
        // a bad rate is reported. It takes 8 + 16 bytes, so the data chunk starts at byte 36.
        Text("fmt "); Int(16, 4); Int(1, 2); Int(1, 2); Int(rate, 4); Int(rate * 2, 4); Int(2, 2); Int(16, 2);
        // The stated and the real length are independent, which lets a header claim more than the
        // file holds. The samples are zeros, and without this chunk the file ends at byte 36.
        if (withData) { Text("data"); Int(dataSays, 4); bytes.AddRange(new byte[dataHolds]); }
        return bytes.ToArray();
    }

    /// <summary>
    /// A row carries a case name, not the content, which the test builds from it; the name must
    /// match a label in the switch there, or the case falls through to the text that is not a WAV.
    /// Some limits come from ContentLimits, but 64 corners and 600 s are written out, so changing
    /// those limits means editing these rows. The hour works out as 57,600,000 bytes / (8000
    /// samples × 2 bytes) = 3600 s.
    /// </summary>
    public static TheoryData<string, string> ContentPastItsLimits => new()
    {
        { "a face of 65 corners", "meshes/m.obj: line 4: expected a face of at most 64 corners" },
        { "one position too many", $"meshes/m.obj: line {ContentLimits.MaxMeshVertices + 1}: expected at most {ContentLimits.MaxMeshVertices} positions, normals or texture coordinates each" },
        { "a file one byte too large", $"templates/t.json: $: expected a file of at most {ContentLimits.MaxTextFileBytes} bytes, found {ContentLimits.MaxTextFileBytes + 1}" },
        { "a WAV header that lies", "sounds/s.wav: byte 36: the \"data\" chunk says 88200 bytes, and the file ends 4 bytes on" },
        { "a WAV of rate 0", "sounds/s.wav: byte 12: expected a rate of 8000 to 192000 samples a second, found 0" },
        { "a WAV without samples", "sounds/s.wav: byte 36: expected a \"data\" chunk of samples, found none" },
        { "a WAV of an hour", "sounds/s.wav: byte 36: expected at most 600 s of sound, found 3600 s" },
        { "not a WAV", "sounds/s.wav: byte 0: expected a WAV file: \"RIFF\" then \"WAVE\"" },
    };

    /// <summary>
    /// Each case breaks one limit and is otherwise well formed as far as the reader gets, so that
    /// the expected message is the first thing it can complain about.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContentPastItsLimits))]
    public void Content_past_its_limits_is_refused_at_read_with_one_line(string name, string message)
    {
        string asset = "templates/t";
        switch (name)
        {
            case "a face of 65 corners":
                Write("meshes/m.obj", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf" + string.Concat(Enumerable.Repeat(" 1 2 3", 22)) + "\n");
                asset = "meshes/m";
                break;
            case "one position too many":
                // One position per line puts the first excess one on line MaxMeshVertices + 1, the
                // line the message names. The face after it is valid and is not what gets
                // reported.
                Write("meshes/m.obj", string.Concat(Enumerable.Repeat("v 0 0 0\n", ContentLimits.MaxMeshVertices + 1)) + "f 1 2 3\n");
                asset = "meshes/m";
                break;
            case "a file one byte too large":
                // Padding with spaces, one byte each, leaves the JSON valid, so only the size can
                // be at fault: exactly one byte over the limit.
                Write("templates/t.json", """{ "name": "T" }""".PadRight(ContentLimits.MaxTextFileBytes + 1));
                break;
            default:
                // The sound cases share one file name, and the name picks the bytes. The lying
                // header claims 88,200 bytes, one second at 44,100 samples, and holds 4. For the
                // hour, Wave is asked for no samples and returns 12 + 24 + 8 = 44 header bytes;
                // the slice keeps them all, and the 57,600,000 zeros are appended, so header and
                // file agree and only the duration is wrong.
                _content.WriteBytes("sounds/s.wav", name switch
                {
                    "a WAV header that lies" => Wave(44100, 88200, 4),
                    "a WAV of rate 0" => Wave(0, 4, 4),
                    "a WAV without samples" => Wave(44100, 0, 0, withData: false),
                    "a WAV of an hour" => Wave(8000, 8000 * 2 * 3600, 0)[..44].Concat(new byte[8000 * 2 * 3600]).ToArray(),
                    _ => "ID3 not a wave"u8.ToArray(),
                });
                asset = "sounds/s";
                break;
        }
        Assert.Equal(message, Assert.Throws<DesignerDataException>(() => AssetDatabase.Load<object>(asset)).Message);
    }

    /// <summary>
    /// The counterpart of the refusals: the largest allowed values must pass, which catches a limit
    /// check that is off by one.
    /// </summary>
    [Fact]
    public void Content_at_its_limits_loads()
    {
        // One position for each allowed vertex, then a face over the first MaxFaceCorners of them.
        // OBJ indices start at 1, hence the second range. The positions lie on one line, so the
        // triangles have no area, and the reader must still keep them.
        Write("meshes/m.obj", string.Concat(Enumerable.Range(0, ContentLimits.MaxMeshVertices).Select(i => $"v {i} 0 0\n"))
            + "f" + string.Concat(Enumerable.Range(1, ContentLimits.MaxFaceCorners).Select(i => $" {i}")) + "\n");
        // Stated and real length are equal here: at 600 s that is 8000 × 2 × 600 = 9,600,000
        // bytes.
        _content.WriteBytes("sounds/s.wav", Wave(8000, 8000 * 2 * ContentLimits.MaxSoundSeconds, 8000 * 2 * ContentLimits.MaxSoundSeconds));
        // A face of n corners splits into n - 2 triangles of three indices: 64 corners give 62 × 3
        // = 186.
        Assert.Equal((ContentLimits.MaxFaceCorners - 2) * 3, AssetDatabase.Load<Mesh>("meshes/m")!.Indices.Count);
        Assert.NotNull(AssetDatabase.Load<AudioClip>("sounds/s"));
    }
}
