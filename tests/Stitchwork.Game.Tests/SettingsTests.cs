/*
 * Checks the player's settings as they go between memory and settings.json, and what follows them
 * in the game. Most tests put a file, or something that is no file, at the settings path, call
 * Settings.Load, then look at the values, the warnings in LogSink and what is left on disk.
 * Settings, Storage and LogSink are static, so the file must be in place before Load, and a count
 * of changes covers only what happens after its handler is added. The last two tests follow a
 * change on into the audio sources and the sound flags of the saved progress.
 */
using System.Text;

namespace Stitchwork.Game.Tests;

public sealed class SettingsTests : GameTest
{
    /// <summary>
    /// Worked out at each use, because the data folder can be set again in the middle of a test.
    /// </summary>
    private static string FilePath => Path.Combine(Storage.DataFolder, "settings.json");

    /// <summary>
    /// Flattens the settings into one line so that two objects can be compared by value and a
    /// failure shows them whole. A value that is null prints as nothing, so a window with no size
    /// or place reads "x@,". The renderer is not part of it; tests about the renderer look at the
    /// file.
    /// </summary>
    private static string Saved(GameSettings s) =>
        $"{s.SoundVolume} {s.MusicVolume} {s.Mute} {s.Fullscreen} {s.WindowWidth}x{s.WindowHeight}@{s.WindowX},{s.WindowY} {s.Palette} {s.TextSize} {s.SmoothEdges}";

    [Fact]
    public void Every_setting_changed_is_written_at_once_and_reads_back_whole()
    {
        Assert.False(File.Exists(FilePath));
        Settings.Load();
        Assert.Equal(Saved(new GameSettings()), Saved(Settings.Saved));
        Assert.False(File.Exists(FilePath)); // nothing to keep until the player changes something

        int changes = 0;
        Settings.Changed += () => changes++;
        Settings.SetSoundVolume(0.3f);
        Settings.SetMusicVolume(0.25f);
        Settings.SetMute(true);
        Settings.SetFullscreen(true);
        Settings.SetWindow(40, 60, 720, 1280);
        Settings.SetPalette(ColorPalette.ColorBlindSafe);
        Settings.SetTextSize(150);
        Settings.SetTextSize(150); // the same again: no write, no announcement
        Settings.SetSmoothEdges(SmoothEdges.Off);
        // Nine calls but eight changes, since the repeated text size does not count; SetWindow
        // counts once for its four values.
        Assert.Equal(8, changes);
        Assert.Empty(Storage.TemporaryFilesOf(FilePath));

        string json = File.ReadAllText(FilePath);
        // The palette is stored by its name and not its number, so renaming the enum member would
        // change what old files mean.
        Assert.Contains("\"palette\": \"ColorBlindSafe\"", json);
        Assert.Contains("\"textSize\": 150", json);
        // Taken before the reset, as the text to compare with after a fresh start. The data folder
        // is set again between Reset and Load so that Load looks at the file just written.
        var written = Saved(Settings.Saved);
        EngineState.Reset();
        Storage.DataFolder = DataFolder;
        Settings.Load();
        // The literal guards against a value lost both in memory and on disk, which comparing the
        // two alone would miss. SetWindow takes x, y, width, height, so 40, 60, 720, 1280 prints
        // as 720x1280@40,60.
        Assert.Equal("0.3 0.25 True True 720x1280@40,60 ColorBlindSafe 150 Off", written);
        Assert.Equal(written, Saved(Settings.Saved));
        Assert.Empty(LogSink.Warnings);
    }

    [Fact]
    public void The_command_line_mutes_and_fills_the_screen_for_its_run_only_until_the_player_chooses()
    {
        Settings.SetSoundVolume(0.5f);
        Settings.OverrideThisRun(mute: true, fullscreen: true);
        Assert.True(Settings.Mute && Settings.Fullscreen);
        // The volume itself stays 0.5; only the heard one drops to 0 while the run is muted, which
        // is why it can come back below.
        Assert.Equal(0f, Settings.HeardSoundVolume);

        Settings.SetMusicVolume(0.4f); // another setting saved meanwhile keeps the player's own mute and window
        var saved = Settings.Saved;
        Assert.False(saved.Mute || saved.Fullscreen);

        Settings.SetMute(!Settings.Mute); // M: the player's choice, from the state the run was in
        // The saved mute was false all along, so this choice equals the saved value and must still
        // lift the override. The full screen override is separate and stays until its own setter
        // is called.
        Assert.False(Settings.Mute);
        Assert.True(Settings.Fullscreen);
        Assert.Equal(0.5f, Settings.HeardSoundVolume);
        Settings.SetFullscreen(!Settings.Fullscreen);
        Assert.False(Settings.Fullscreen);
    }

    /// <summary>Files that hold no settings: each is kept as settings.json.unreadable with one warning naming why, and the defaults are used.</summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "not JSON", "volume: loud", "it is not JSON: it breaks at line 1, byte 1" },
        { "JSON cut short", "{\"soundVolume\": 0.5,", "it is not JSON" },
        { "null", "null", "it holds no JSON object" },
        { "a list", "[0.5, 0.5]", "it holds no JSON object" },
        { "larger than 64 KB", "{\"mute\": true, \"x\": \"" + new string('x', SettingsFile.MaxBytes) + "\"}", "larger than 65536 bytes" },
    };

    /// <summary>
    /// Auto follows the renderer the last start saw, and files of before Auto keep the player's
    /// choice: off stays off, on (the old default) becomes Auto.
    /// </summary>
    [Theory]
    [InlineData("{}", SmoothEdges.Auto, true)]
    [InlineData("{\"renderer\": \"llvmpipe (LLVM 15.0.6, 256 bits)\"}", SmoothEdges.Auto, false)]
    [InlineData("{\"renderer\": \"Mesa Intel(R) UHD Graphics 620 (KBL GT2)\"}", SmoothEdges.Auto, true)]
    [InlineData("{\"smoothEdges\": \"On\", \"renderer\": \"softpipe\"}", SmoothEdges.On, true)]
    [InlineData("{\"smoothEdges\": \"Off\", \"renderer\": \"AMD Radeon RX 6600\"}", SmoothEdges.Off, false)]
    [InlineData("{\"antialiasing\": false}", SmoothEdges.Off, false)]
    [InlineData("{\"antialiasing\": true, \"renderer\": \"Software Rasterizer (swrast)\"}", SmoothEdges.Auto, false)]
    public void Smooth_edges_are_decided_at_start_from_the_choice_and_the_last_renderer(string file, SmoothEdges choice, bool smooth)
    {
        File.WriteAllText(FilePath, file, new UTF8Encoding(false));
        Settings.Load();

        // The three values are the player's choice, what that choice comes to with the known
        // renderer, and what the window was started with. The last two agree right after Load and
        // can part when a setting changes during the run. An explicit On or Off outweighs the
        // renderer: On with softpipe still smooths.
        Assert.Equal((choice, smooth, smooth), (Settings.SmoothEdges, Settings.SmoothsEdges, Settings.SmoothEdgesInWindow));
        // Any change rewrites the file, and the old antialiasing key must be gone from it, its
        // meaning carried over into the smooth edges choice.
        Settings.SetTextSize(125);
        Assert.DoesNotContain("antialiasing", File.ReadAllText(FilePath));
        Assert.Empty(LogSink.Warnings);
    }

    [Fact]
    public void The_renderer_seen_is_written_with_the_next_save_or_at_quit_not_on_the_way_to_the_first_frame()
    {
        Settings.Load();
        int changes = 0;
        Settings.Changed += () => changes++;

        Settings.SetRenderer("llvmpipe (LLVM 15.0.6, 256 bits)");
        // The change is announced at once, so what is shown can follow it, while the file waits.
        Assert.Equal(1, changes);
        Assert.False(File.Exists(FilePath));
        Settings.SaveIfUnsaved();
        Assert.Contains("\"renderer\": \"llvmpipe", File.ReadAllText(FilePath));

        // With the file gone, a write would show by the file coming back.
        File.Delete(FilePath);
        Settings.SetRenderer("llvmpipe (LLVM 15.0.6, 256 bits)"); // the same again: nothing to keep
        Settings.SaveIfUnsaved();
        Assert.False(File.Exists(FilePath));
        Settings.SetRenderer("AMD Radeon RX 6600");
        Settings.SetTextSize(125); // any save takes it along
        Assert.Contains("\"renderer\": \"AMD Radeon RX 6600\"", File.ReadAllText(FilePath));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_the_defaults_and_is_kept_aside_with_one_warning(string name, string content, string why)
    {
        // The name only labels the row in the test report.
        Assert.NotEmpty(name);
        // Written without a byte order mark, so that the first byte is the content's own and "byte
        // 1" in the expected warning holds. The largest row has MaxBytes letters plus the JSON
        // around them, which takes it past the limit.
        File.WriteAllText(FilePath, content, new UTF8Encoding(false));
        Settings.Load();

        Assert.Equal(Saved(new GameSettings()), Saved(Settings.Saved));
        // The file is moved and not copied: its content is whole under the new name and the old
        // path is free for the next save.
        Assert.Equal(content, File.ReadAllText(FilePath + ".unreadable"));
        Assert.False(File.Exists(FilePath));
        var warning = Assert.Single(LogSink.Warnings);
        Assert.Contains("settings.json holds no settings", warning);
        Assert.Contains(why, warning);
        Assert.Contains("kept as " + FilePath + ".unreadable", warning);
        Assert.DoesNotContain("volume", warning); // nothing of the file is repeated

        Settings.SetTextSize(125); // the next change writes a good file beside the kept one
        Assert.Contains("\"textSize\": 125", File.ReadAllText(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".unreadable"));
    }

    /// <summary>
    /// Opening a pipe that has no writer blocks, and /dev/urandom has no end, so a loader that
    /// simply opened the path would hang or read on without stopping. The kind of thing at the path
    /// must be found out first.
    /// </summary>
    [Theory]
    [InlineData("a folder", "it is a folder")]
    [InlineData("a pipe", "it is a pipe, not a file")]
    [InlineData("a link to a file elsewhere", "outside")]
    [InlineData("a link to /dev/urandom", "it is a link to /dev/urandom, outside")]
    public void What_is_not_a_settings_file_of_its_folder_is_never_read_nor_written_over(string name, string why)
    {
        string elsewhere = Path.Combine(DataFolder, "elsewhere");
        switch (name)
        {
            case "a folder": Directory.CreateDirectory(FilePath); break;
            case "a pipe": Assert.Equal(0, Mkfifo(FilePath)); break;
            case "a link to a file elsewhere":
                Directory.CreateDirectory(elsewhere);
                // The target holds a valid setting that differs from the default, so Mute would
                // turn true below if the link were followed.
                File.WriteAllText(Path.Combine(elsewhere, "secret"), "{\"mute\": true}");
                File.CreateSymbolicLink(FilePath, Path.Combine(elsewhere, "secret"));
                break;
            default: File.CreateSymbolicLink(FilePath, "/dev/urandom"); break;
        }
        // A link is described by its target, which is null for anything else; then a folder is
        // told from a pipe. The same expression runs again after the change, to show that the
        // thing at the path was not replaced.
        var before = new FileInfo(FilePath).LinkTarget ?? (Directory.Exists(FilePath) ? "folder" : "pipe");
        Settings.Load();
        // A change would normally be written at once. Here it must take effect in memory only, and
        // the single warning below covers both the load and this change.
        Settings.SetSoundVolume(0.2f);

        Assert.Equal(0.2f, Settings.SoundVolume);
        Assert.False(Settings.Mute);
        Assert.Equal(before, new FileInfo(FilePath).LinkTarget ?? (Directory.Exists(FilePath) ? "folder" : "pipe"));
        string warning = Assert.Single(LogSink.Warnings);
        Assert.Contains(why, warning);
        Assert.EndsWith("the default settings are used and the file is left as it is.", warning);
    }

    /// <summary>
    /// Runs the system's mkfifo tool and gives its exit code, 0 when the pipe was made. The path
    /// goes in as one argument of a list, so spaces in it need no quoting, and the wait must come
    /// first because ExitCode throws while the process still runs.
    /// </summary>
    private static int Mkfifo(string path)
    {
        using var process = System.Diagnostics.Process.Start("mkfifo", [path]);
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>A value the reader refuses takes its default alone: the rest of the file stays the player's.</summary>
    [Theory]
    [InlineData("\"palette\": \"Purple\"", "$.palette is \"Purple\", expected Standard or ColorBlindSafe; its default is used.")]
    [InlineData("\"palette\": 7", "$.palette is 7, expected Standard or ColorBlindSafe; Standard is used.")]
    [InlineData("\"mute\": \"yes\"", "$.mute is \"yes\", expected true or false; its default is used.")]
    [InlineData("\"windowWidth\": 1e40", "$.windowWidth is 1e40, expected a whole number; its default is used.")]
    [InlineData("\"windowX\": 2147483600, \"windowY\": 0", "$.windowX is 2147483600, 0, expected a place within 1048576 pixels")]
    public void One_bad_value_goes_back_to_its_default_alone(string member, string warning)
    {
        // The bad member stands between good ones, so the values after it show that reading goes
        // on past it.
        File.WriteAllText(FilePath, "{\"soundVolume\": 0.25, \"textSize\": 150, " + member + ", \"fullscreen\": true}");
        Settings.Load();

        var saved = Settings.Saved;
        Assert.Equal((0.25f, 150, true, ColorPalette.Standard, false), (saved.SoundVolume, saved.TextSize, saved.Fullscreen, saved.Palette, saved.Mute));
        // Null means no place was given, which is also what a place too far away comes back to.
        Assert.Null(saved.WindowX);
        Assert.Contains(warning, Assert.Single(LogSink.Warnings));
        // Setting the file aside is for one that cannot be read as a whole; a single bad value
        // leaves it where it is.
        Assert.False(File.Exists(FilePath + ".unreadable"));
    }

    [Fact]
    public void Values_the_game_cannot_use_are_mended_one_by_one_and_the_rest_is_kept()
    {
        File.WriteAllText(FilePath, """
            {"soundVolume": 1.5, "musicVolume": -1, "textSize": 130, "windowWidth": 50, "windowHeight": 900,
             "windowX": 10, "mute": true, "palette": "ColorBlindSafe", "somethingNew": [1]}
            """);
        Settings.Load();

        // Volumes go to the nearest end of their range, 1.5 to 1 and -1 to 0, while a text size of
        // 130 goes to the default 100. Window values stand or fall in pairs: the width of 50 takes
        // the good height of 900 with it, and windowX is dropped for want of windowY.
        Assert.Equal("1 0 True False x@, ColorBlindSafe 100 Auto", Saved(Settings.Saved));
        // Collection wants exactly these five warnings in this order, so the unknown somethingNew
        // must pass without one.
        Assert.Collection(LogSink.Warnings,
            w => Assert.Contains("settings.json: $.soundVolume is 1.5, expected a volume from 0 to 1; 1 is used.", w),
            w => Assert.Contains("$.musicVolume is -1", w),
            w => Assert.Contains("$.textSize is 130, expected 100, 125 or 150; 100 is used.", w),
            w => Assert.Contains("$.windowWidth is 50 by 900, expected both sides from 100 to 16384", w),
            w => Assert.Contains("$.windowX is given without its other coordinate", w));
        Assert.False(File.Exists(FilePath + ".unreadable"));
    }

    [Fact]
    public void The_sources_play_at_the_designers_volume_times_the_players_and_the_music_loops_from_the_start()
    {
        var device = new RecordingAudioDevice();
        Audio.Device = device;
        var music = AudioClip.FromFile("music", "sounds/music.wav");
        var o = new SceneObject("Audio");
        // Kept inactive while it is put together, so that the sources, the clip and the volumes
        // are in place when the manager comes to life.
        o.SetActive(false);
        var manager = o.AddComponent<AudioManager>();
        manager.sfxAS = o.AddComponent<AudioSource>();
        manager.sfxVolume = 0.8f;
        var musicObject = new SceneObject("Music");
        musicObject.Transform.SetParent(o.Transform);
        manager.musicAS = musicObject.AddComponent<AudioSource>();
        manager.musicAS.Clip = music;
        manager.musicVolume = 0.5f;
        manager.musicInOn = true;
        Settings.SetMusicVolume(0.5f);
        o.SetActive(true);
        Host.Step();
        // The designer's 0.5 times the player's 0.5 gives 0.25; the effects keep 0.8 because the
        // sound volume is still 1.
        Assert.Equal(0.25f, device.Loops[music]);
        Assert.Equal(0.8f, manager.sfxAS.Volume);

        Settings.SetSoundVolume(0.5f);
        Settings.SetMusicVolume(1f);
        Host.Step();
        // Both follow a change while playing: 0.8 times 0.5 is 0.4, and 0.5 times 1 is 0.5.
        Assert.Equal((0.4f, 0.5f), (manager.sfxAS.Volume, device.Loops[music]));

        Settings.SetMute(true);
        Host.Step();
        // A muted loop stays on the device at volume 0 and is not stopped; looking it up would
        // throw if it had gone. Only switching the object off ends it, and the music object is its
        // child.
        Assert.Equal((0f, 0f), (manager.sfxAS.Volume, device.Loops[music]));
        o.SetActive(false);
        Assert.Empty(device.Loops);
    }

    [Fact]
    public void The_save_s_sound_flags_follow_the_settings()
    {
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        Assert.True(game.Progress.sfxOn && game.Progress.musicOn && game.Progress.hapticOn);
        // A volume of 0 clears that sound's flag alone, while mute clears all three, the haptic
        // one included. No frame is stepped in between, so the flags must follow within the call.
        Settings.SetMusicVolume(0f);
        Assert.Equal((true, false, true), (game.Progress.sfxOn, game.Progress.musicOn, game.Progress.hapticOn));
        Settings.SetMute(true);
        Assert.Equal((false, false, false), (game.Progress.sfxOn, game.Progress.musicOn, game.Progress.hapticOn));
    }
}
