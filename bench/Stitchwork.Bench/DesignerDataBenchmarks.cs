/*
 * Measures reading designer data from files and copying it into play. WriteContent builds a small
 * content folder in the temporary directory, with a material, a hole template and a level that
 * uses that template many times. Run points AssetDatabase at that folder, times reading the level
 * and then instantiating it, and deletes the folder. Last it times parsing one shipped mesh, whose
 * path comes from the content folder noted at the beginning.
 */
using System.Text;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Bench;

/// <summary>Designer data: reading a level-sized file with nested templates, copying it into play.</summary>
public static class DesignerDataBenchmarks
{
    /// <summary>
    /// Together 4 * 12 = 48 uses of the hole template, each bringing its own Ring child.
    /// </summary>
    private const int Pieces = 4;
    private const int HolesPerPiece = 12;

    public static void Run()
    {
        EngineState.Reset();
        Log.Sink = new RecordingLogSink();
        Layers.Define();
        // Kept before the content folder is replaced below; the shipped mesh is found through it
        // later.
        string shipped = AssetDatabase.ContentFolder;
        string content = Path.Combine(Path.GetTempPath(), "stitchwork-bench-content-" + Environment.ProcessId);
        WriteContent(content);
        AssetDatabase.ContentFolder = content;

        var label = $"level of {Pieces} pieces x {HolesPerPiece} hole templates";
        Measure.Run($"designer data: read a {label}", 200, () =>
        {
            AssetDatabase.ContentFolder = content; // forget what was read, so every call reads the files
            AssetDatabase.Load<SceneObject>("levels/bench");
        });
        // Loaded once outside the timing, so the next measurement holds no file reading. Each call
        // destroys the copy it made and leaves this source intact.
        var level = AssetDatabase.Load<SceneObject>("levels/bench")!;
        Measure.Run($"designer data: instantiate and destroy the {label}", 2_000, () => SceneObject.DestroyImmediate(SceneObject.Instantiate(level)));
        Directory.Delete(content, recursive: true);

        // The largest mesh file the game reads before its first frame.
        string hand = File.ReadAllText(Path.Combine(shipped, "meshes", "tutorial-hand.obj"));
        // The text is already in memory, so only the parsing is timed, not the disk.
        Measure.Run("designer data: read the tutorial hand's OBJ mesh", 50, () => ObjMeshReader.Read("tutorial-hand.obj", hand, "tutorial-hand"));
    }

    private static void WriteContent(string content)
    {
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        Directory.CreateDirectory(Path.Combine(content, "materials"));
        File.WriteAllText(Path.Combine(content, "materials", "steel.json"), """{ "color": "#C0C8D0" }""");
        File.WriteAllText(Path.Combine(content, "templates", "hole.json"), """
            { "name": "Hole", "layer": "Hole",
              "components": { "MeshRenderer": { "SharedMaterial": { "material": "steel" } } },
              "children": [{ "name": "Ring", "scale": [0.5, 0.5, 0.5], "components": { "MeshRenderer": {} } }] }
            """);
        // The click handler names the child P0, so reading the level also has to resolve a
        // reference to another object.
        var level = new StringBuilder("""{ "name": "Bench", "components": { "Button": { "OnClick": [{ "target": "P0", "component": "MeshRenderer", "operation": "ToString" }] } }, "children": [""");
        for (int p = 0; p < Pieces; p++)
        {
            // A comma goes before each piece but the first, which keeps the JSON valid. With two
            // dollar signs single braces are plain text and only double braces insert a value.
            level.Append(p == 0 ? "" : ",").Append($$"""{ "name": "P{{p}}", "position": [{{p * 3}}, 0, 0], "components": { "MeshRenderer": { "SharedMaterial": { "material": "steel" } } }, "children": [""");
            // Each hole overrides its template's name, position and renderer state, so reading
            // covers merging as well as copying. Even holes are enabled and odd ones are not.
            for (int h = 0; h < HolesPerPiece; h++)
                level.Append(h == 0 ? "" : ",").Append($$"""{ "template": "hole", "name": "H{{h}}", "position": [{{h * 0.25}}, 0, 0.5], "components": { "MeshRenderer": { "_enabled": {{(h % 2 == 0 ? "true" : "false")}} } } }""");
            level.Append("]}");
        }
        level.Append("]}");
        File.WriteAllText(Path.Combine(content, "levels", "bench.json"), level.ToString());
    }
}
