/*
 * Checks how configuration assets are found, named and shared. The first tests read the shipped
 * content. The later ones call UseContent to point the asset database at an empty folder, write
 * small JSON files there and then ask for assets by class. A plain load picks a file by the type
 * written inside it, while an asynchronous load goes by the file's name.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

public sealed class ConfigurationLoadingTests : GameTest
{
    /// <summary>A test's own class that shares its name with the engine's button.</summary>
    public sealed class Button : Behaviour
    {
    }

    [Fact]
    public void Designer_data_names_only_the_engines_and_the_games_classes()
    {
        // Inside this class the bare name Button means the nested test class, so the engine's has
        // to be written Engine.Button. If designer data could reach any class of that name, the
        // nested one might turn up on the template.
        var template = AssetDatabase.Load<SceneObject>("templates/ui-button")!;
        Assert.Equal(new Vector4(0.85f, 0.82f, 0.8f, 1f), template.GetComponent<Engine.Button>()!.PressedTint);
        Assert.Null(template.GetComponent<Button>());
    }

    [Fact]
    public void The_shipped_configuration_assets_load()
    {
        // Each is the asset of the file named after it.
        Assert.Equal(
            ["Levels", "Assets", "Gameplay", "Editor"],
            [LevelsConfiguration.instance.Name, AssetsConfiguration.instance.Name, GameplayConfiguration.instance.Name, EditorConfiguration.instance.Name]);
        Assert.Equal(1.5f, GUIConfiguration.instance.losePanelDelay);
        Assert.NotNull(AudioConfiguration.instance.GetSoundArray(19));
        Assert.Same(AudioConfiguration.instance, Configuration.Load<AudioConfiguration>());
    }

    [Fact]
    public void Every_sound_the_game_plays_has_clips_whose_files_exist()
    {
        // The sounds are listed by hand, so one that the game starts to play has to be added here
        // to be covered.
        foreach (Sound sound in new[] { Sound.HoleHit, Sound.LevelWin, Sound.ThreadTighten, Sound.LevelLose, Sound.Scissors })
        {
            var clips = AudioConfiguration.instance.GetSoundArray((int)sound);
            Assert.NotNull(clips);
            Assert.NotEmpty(clips);
            // A loaded clip doesn't show that its sound file is there, so the path is looked up on
            // disk.
            foreach (var clip in clips) Assert.True(File.Exists(Path.Combine(AssetDatabase.ContentFolder, clip.File!)), $"{sound}: {clip.File}");
        }
    }

    [Fact]
    public void The_first_asset_of_a_type_is_the_file_that_sorts_first_and_a_missing_one_is_looked_for_again()
    {
        string folder = UseContent();
        // Two files hold a LevelsConfiguration, and b.json wins over c.json by name. The file
        // a.json sorts before both but is passed over because its type is another.
        Write(folder, "b.json", """{"type": "LevelsConfiguration", "LevelRepeatStartIndex": 2}""");
        Write(folder, "a.json", """{"type": "GameplayConfiguration", "DEBUG_LevelNumber": 9}""");
        Write(folder, "c.json", """{"type": "LevelsConfiguration", "LevelRepeatStartIndex": 3}""");

        Assert.Equal(2, LevelsConfiguration.instance.LevelRepeatStartIndex);
        Assert.Equal(9, ((GameplayConfiguration)Configuration.Load(typeof(GameplayConfiguration))!).DEBUG_LevelNumber);
        Assert.Null(Configuration.Load(typeof(ColorThemeSO)));

        // Load answers null for a missing asset, while the instance property throws and tells the
        // designer what to add.
        Assert.Null(Configuration.Load<AudioConfiguration>());
        var missing = Assert.Throws<InvalidOperationException>(() => AudioConfiguration.instance);
        Assert.Equal("No AudioConfiguration asset in content/_Configuration: add a JSON file there whose type is AudioConfiguration.", missing.Message);
        // The file appears only after two failed look-ups, so finding it now proves that a miss
        // isn't remembered. The asset takes its name from the file, without the extension.
        Write(folder, "Audio.json", """{"type": "AudioConfiguration"}""");
        Assert.Equal("Audio", AudioConfiguration.instance.Name);
    }

    [Fact]
    public void An_asynchronous_load_reads_the_asset_named_after_the_class()
    {
        string folder = UseContent();
        // The name has to be the class name without "Configuration", so LevelsConfiguration is
        // read from Levels.json.
        Write(folder, "Levels.json", """{"type": "LevelsConfiguration", "LevelRepeatStartIndex": 4}""");

        var request = Configuration.LoadAsync<LevelsConfiguration>();
        // The request finishes in its own time, so the test waits for it, for at most ten seconds.
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10));
        Assert.Equal(4, request.Asset!.LevelRepeatStartIndex);
        Assert.Null(Configuration.LoadAsync<GUIConfiguration>().Asset);
    }

    /// <summary>A content folder of the test's own, with an empty _Configuration.</summary>
    private string UseContent()
    {
        string content = Path.Combine(DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "_Configuration"));
        // The content folder is static, so this has to run before a test asks for its first asset.
        // The path returned is that of _Configuration, where Write puts its files.
        AssetDatabase.ContentFolder = content;
        return Path.Combine(content, "_Configuration");
    }

    private static void Write(string folder, string name, string json) => File.WriteAllText(Path.Combine(folder, name), json);
}
