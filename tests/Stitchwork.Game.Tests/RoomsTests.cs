using System.Text.RegularExpressions;

namespace Stitchwork.Game.Tests;

/// <summary>
/// The rooms of the game's house and which may use which, read from the sources: a type belongs to
/// the folder of its file (one public type per file, named after it). The foundation uses no other
/// room of the game; the sewing rules use only the foundation, and neither the engine's scene nor
/// its interface, singletons nor the event bus, so every rule runs without a scene.
/// </summary>
public sealed partial class RoomsTests
{
    private static readonly string Sources = FindSources();

    public static TheoryData<string, string[], string[]> Rooms => new()
    {
        { "Foundation", ["Flow", "UI", "Presentation", "Gameplay", "Thread", "Tutorial", "Analytics", "Bot", "Sewing"], [] },
        { "Sewing", ["Flow", "UI", "Presentation", "Gameplay", "Thread", "Tutorial", "Analytics", "Bot"], ["Scene", "UI"] },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_lower_room_names_no_type_of_a_room_above_it(string room, string[] gameRooms, string[] engineRooms)
    {
        var forbidden = new Dictionary<string, string>();
        foreach (var other in gameRooms) Add(forbidden, Path.Combine(Sources, "Stitchwork.Game", other), "game " + other);
        foreach (var other in engineRooms) Add(forbidden, Path.Combine(Sources, "Stitchwork.Engine", other), "engine " + other);
        if (room == "Sewing")
            foreach (var name in new[] { "SingletonBehaviour", "Messenger" }) forbidden[name] = "the foundation's " + name;

        var found = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Sources, "Stitchwork.Game", room), "*.cs"))
            foreach (var name in Names(File.ReadAllText(file)))
                if (forbidden.TryGetValue(name, out var where)) found.Add($"{Path.GetFileName(file)} uses {name} ({where})");

        Assert.Empty(found);
    }

    [Fact]
    public void A_name_of_a_room_above_is_found_in_code_and_not_in_comments_or_text()
    {
        const string code = """
            // a GameManager in a comment
            /* and LevelManager here */
            var text = "SceneObject";
            var state = new SewingState(board);
            """;

        Assert.Equal(["SewingState"], Names(code).Where(n => n is "GameManager" or "LevelManager" or "SceneObject" or "SewingState"));
    }

    private static void Add(Dictionary<string, string> types, string folder, string room)
    {
        foreach (var file in Directory.GetFiles(folder, "*.cs")) types[Path.GetFileNameWithoutExtension(file)] = room;
    }

    /// <summary>The type-like names the code uses, comments and string literals left out.</summary>
    private static IEnumerable<string> Names(string source)
    {
        string code = Literals().Replace(source, "");
        return Identifier().Matches(code).Select(m => m.Value).Distinct();
    }

    [GeneratedRegex("""//[^\n]*|/\*.*?\*/|@?"(?:\\.|[^"\\\n])*"|'(?:\\.|[^'\\])'""", RegexOptions.Singleline)]
    private static partial Regex Literals();

    [GeneratedRegex(@"\b[A-Z][A-Za-z0-9_]*\b")]
    private static partial Regex Identifier();

    private static string FindSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stitchwork.slnx"))) return Path.Combine(dir.FullName, "src");
        throw new DirectoryNotFoundException("No Stitchwork.slnx above " + AppContext.BaseDirectory);
    }
}
