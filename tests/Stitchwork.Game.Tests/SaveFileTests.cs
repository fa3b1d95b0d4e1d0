/*
 * Exercises the player's progress record on a real disk: JSON, wrapped in Base64, in one file of
 * the data folder. Most tests put something at SavePath, call PlayerProgressHelper to read or
 * save, then compare the record, the files left in the folder and the warnings in LogSink. Broken
 * saves are driven by a table that pairs a way to make the file with an Outcome, and one theory
 * runs every row through the same read and two saves. The order matters there, because the first
 * read decides whether later saves may touch the file. Other tests cover links, interrupted or
 * refused writes, leftover temporary files and clearing.
 */
using System.Runtime.Versioning;
using System.Text;

namespace Stitchwork.Game.Tests;

public sealed class SaveFileTests : GameTest
{
    /// <summary>
    /// The exact text of a default record, compared byte for byte, so the order of members counts
    /// as well as their values. A member added to the saved record has to be added here too.
    /// </summary>
    private const string NewRecordJson =
        "{\"Level\":0,\"globalLevelDoneCount\":0,\"tutorialDone\":false,\"coins\":0,\"prizeProgress\":0,\"musicOn\":true,\"sfxOn\":true,\"hapticOn\":true,\"appQuitTime\":0,\"finishedTutorials\":0}";

    private static string SavePath => Path.Combine(Storage.DataFolder, "zupp");

    /// <summary>
    /// Builds the file's content without the code under test: UTF-8 JSON, then Base64 in ASCII,
    /// with no byte order mark and no line end.
    /// </summary>
    private static byte[] Base64Bytes(string json) => Encoding.ASCII.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void The_first_start_writes_a_new_record_as_one_line_of_Base64()
    {
        // Nothing is saved explicitly here: the read itself finds no file and writes the new
        // record.
        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        Assert.Equal((0, 0, false, 0, 0f, true, true, true, 0d, 0), Stored(progress));
        Assert.Equal(Base64Bytes(NewRecordJson), File.ReadAllBytes(SavePath));
        Assert.Equal(SavePath, PlayerProgressHelper.SaveFilePath);
    }

    [Fact]
    public void A_saved_record_reads_back_whole_and_its_quit_date_is_rebuilt()
    {
        // The time is stored as minutes in a double, which at about 1.07 billion minutes is only
        // fine to some 7 microseconds. The exact comparison below therefore needs FillData to land
        // back on the whole 250 milliseconds.
        var quitMoment = new DateTime(2026, 2, 23, 1, 36, 30, 250);
        var saved = new PlayerProgress
        {
            Level = 12, globalLevelDoneCount = 30, tutorialDone = true, coins = 4550, prizeProgress = 0.35f,
            musicOn = false, sfxOn = false, hapticOn = false, appQuitTime = quitMoment.Ticks / (double)TimeSpan.TicksPerMinute, finishedTutorials = 3,
        };
        PlayerProgressHelper.SavePlayerProgress(saved);
        PlayerProgressHelper.SavePlayerProgress<PlayerProgress>(null); // nothing to write: the file stays

        var read = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Assert.Equal(Stored(saved), Stored(read));
        // The date is not part of the stored record, so it stays at its default until FillData
        // works it out from appQuitTime.
        Assert.Equal(DateTime.MinValue, read.appQuitDateTime);
        read.FillData();
        Assert.Equal(quitMoment, read.appQuitDateTime);
        Assert.Empty(Storage.TemporaryFilesOf(SavePath));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        // appQuitDateTime is given text that is no date: were it read from the file, the whole
        // record would be refused for a wrong type.
        File.WriteAllBytes(SavePath, Base64Bytes("{\"Level\":7,\"sfxOn\":false,\"appQuitDateTime\":\"x\",\"extra\":[1]}"));

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Assert.Equal((7, 0, false, 0, 0f, true, false, true, 0d, 0), Stored(progress));
        // Level counts from 0 and the shown numbers from 1, so a stored 7 is shown as level 8,
        // with 9 next.
        Assert.Equal((8, 9), (progress.GUILevel, progress.NextGUILevel));
    }

    /// <summary>What reading a broken save must do.</summary>
    public enum Outcome
    {
        /// <summary>Nothing to lose: a new record is written in its place, silently.</summary>
        Fresh,
        /// <summary>Loads with the wrong values mended to 0, each with a warning; the record can be written back.</summary>
        Mended,
        /// <summary>A new record; the file is kept as zupp.unreadable first, with a warning.</summary>
        KeptAside,
        /// <summary>A new record; the file stays as it is for good, and saving is off with one warning.</summary>
        LeftAlone,
    }

    /// <summary>
    /// Make receives SavePath and runs before the first read. Warning is only a piece of the
    /// expected message; Fresh rows leave it empty, since for them the theory checks that nothing
    /// was logged.
    /// </summary>
    private sealed record BrokenSave(Outcome Outcome, string Warning, Action<string> Make);

    private static void WriteSave(string path, string text) => File.WriteAllText(path, text);

    /// <summary>Every kind of broken save, by name: what it is, what reading it must do, a piece of the warning.</summary>
    private static readonly Dictionary<string, BrokenSave> BrokenSaves = new()
    {
        ["missing"] = new(Outcome.Fresh, "", _ => { }),
        ["empty"] = new(Outcome.Fresh, "", path => WriteSave(path, "")),
        ["an empty save reached through a link beside it"] = new(Outcome.Fresh, "", path =>
        {
            WriteSave(path + ".real", "");
            // The relative target is resolved from the link's own folder, so this link stays
            // inside the data folder and its empty target counts as an empty save.
            File.CreateSymbolicLink(path, "zupp.real");
        }),
        ["not Base64"] = new(Outcome.KeptAside, "it is not Base64", path => WriteSave(path, "abc")),
        ["Base64 cut short of its last ="] = new(Outcome.KeptAside, "it is not Base64",
            path => WriteSave(path, Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"Level\":7}")).TrimEnd('='))),
        ["plain JSON"] = new(Outcome.KeptAside, "it is not Base64", path => WriteSave(path, "{\"Level\":7}")),
        ["random bytes"] = new(Outcome.KeptAside, "it is not Base64", path =>
        {
            byte[] noise = new byte[300];
            // The fixed seed gives the same noise on every run, so a failure can be repeated.
            new Random(18).NextBytes(noise);
            File.WriteAllBytes(path, noise);
        }),
        ["Base64 of text that is not JSON"] = new(Outcome.KeptAside, "not a progress record", path => File.WriteAllBytes(path, Base64Bytes("not json"))),
        ["Base64 of null"] = new(Outcome.KeptAside, "not a progress record", path => File.WriteAllBytes(path, Base64Bytes("null"))),
        ["Base64 of a list"] = new(Outcome.KeptAside, "not a progress record", path => File.WriteAllBytes(path, Base64Bytes("[1, 2]"))),
        ["a member of the wrong type"] = new(Outcome.KeptAside, "not a progress record", path => File.WriteAllBytes(path, Base64Bytes("{\"Level\":\"seven\"}"))),
        ["JSON cut short"] = new(Outcome.KeptAside, "not a progress record", path => File.WriteAllBytes(path, Base64Bytes("{\"Level\":3"))),
        ["larger than 1 MB"] = new(Outcome.KeptAside, "larger than 1048576 bytes", path => WriteSave(path, new string('A', PlayerProgressHelper.MaxSaveBytes + 4))),
        ["a negative level"] = new(Outcome.Mended, "$.Level is -1, expected a count of 0 or more", path => File.WriteAllBytes(path, Base64Bytes("{\"Level\":-1}"))),
        ["a negative start count"] = new(Outcome.Mended, "$.globalLevelDoneCount is -5", path => File.WriteAllBytes(path, Base64Bytes("{\"globalLevelDoneCount\":-5}"))),
        ["a float beyond the float range"] = new(Outcome.Mended, "$.prizeProgress is Infinity", path => File.WriteAllBytes(path, Base64Bytes("{\"prizeProgress\":1e39}"))),
        ["a double beyond the double range"] = new(Outcome.Mended, "$.appQuitTime is -Infinity", path => File.WriteAllBytes(path, Base64Bytes("{\"appQuitTime\":-1e309}"))),
        ["a folder"] = new(Outcome.LeftAlone, "it is a folder", path => Directory.CreateDirectory(path)),
        ["a pipe"] = new(Outcome.LeftAlone, "it is a pipe, not a file", path => Run("mkfifo", path)),
        ["a link to a pipe beside it"] = new(Outcome.LeftAlone, "it is a pipe, not a file", path =>
        {
            // Opening a pipe that nobody writes to would block, so the reader has to recognise it
            // without opening it, through the link as well. The target lies beside the save, so
            // the rule about links leading outside does not decide this row.
            Run("mkfifo", path + ".pipe");
            File.CreateSymbolicLink(path, path + ".pipe");
        }),
        ["a link to /dev/zero"] = new(Outcome.LeftAlone, "it is a link to /dev/zero, outside", path => File.CreateSymbolicLink(path, "/dev/zero")),
        ["a link to a file in another folder"] = new(Outcome.LeftAlone, "outside", path =>
        {
            Directory.CreateDirectory(path + ".d");
            // The target is a valid record at level 7, so only its place in a subfolder can be the
            // reason to refuse it; the theory still expects level 0.
            File.WriteAllBytes(path + ".d/zupp", Base64Bytes("{\"Level\":7}"));
            File.CreateSymbolicLink(path, path + ".d/zupp");
        }),
        ["a link to nothing"] = new(Outcome.LeftAlone, "which does not exist", path => File.CreateSymbolicLink(path, path + ".gone")),
        ["a link to itself"] = new(Outcome.LeftAlone, "cannot be used", path => File.CreateSymbolicLink(path, path)),
        ["not Base64 with a folder where it would be kept"] = new(Outcome.LeftAlone, "zupp.unreadable is a folder", path =>
        {
            // The text alone would make this KeptAside. The folder occupies the name the save
            // would be moved to, so the outcome turns into LeftAlone.
            WriteSave(path, "abc");
            Directory.CreateDirectory(path + ".unreadable");
        }),
        ["not Base64 with a folder among the older kept saves"] = new(Outcome.LeftAlone, "zupp.unreadable.3 is a folder", path =>
        {
            WriteSave(path, "abc");
            // Older kept saves move up one number to make room, so a folder at any of those names
            // is in the way, even with no other kept save present.
            Directory.CreateDirectory(path + ".unreadable.3");
        }),
    };

    /// <summary>
    /// Only names are handed to the theory: BrokenSave is private and cannot appear in a public
    /// member, and the name identifies the row in the test results.
    /// </summary>
    public static TheoryData<string> BrokenSaveNames => new(BrokenSaves.Keys);

    [Theory]
    [MemberData(nameof(BrokenSaveNames))]
    public void Every_kind_of_broken_save_loads_or_is_kept_and_none_is_ever_lost(string name)
    {
        var broken = BrokenSaves[name];
        broken.Make(SavePath);
        // Taken before the read, because the read may already move or replace what is there.
        var before = Entry(SavePath);

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        // A record that loads can always be written back.
        PlayerProgressHelper.SavePlayerProgress(progress);
        var later = new PlayerProgress { Level = 9 };
        PlayerProgressHelper.SavePlayerProgress(later);

        // Holds for every row: even where the file mentions a level, as in the cut-short JSON with
        // 3 or the linked record with 7, nothing of it may reach the progress.
        Assert.Equal(0, progress.Level);
        Assert.True(float.IsFinite(progress.prizeProgress) && double.IsFinite(progress.appQuitTime));
        Assert.Equal(0, progress.globalLevelDoneCount);
        switch (broken.Outcome)
        {
            case Outcome.Fresh:
                Assert.Empty(LogSink.Warnings);
                Assert.Equal(Base64Bytes(JsonOf(later)), File.ReadAllBytes(SavePath));
                Assert.False(File.Exists(PlayerProgressHelper.UnreadableFilePath));
                break;
            case Outcome.Mended:
                // The single warning must come from the first read; mending is done by then, and
                // the two saves after it add none.
                Assert.Contains(broken.Warning, Assert.Single(LogSink.Warnings));
                Assert.Equal(9, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
                break;
            case Outcome.KeptAside:
                Assert.Contains(broken.Warning, Assert.Single(LogSink.Warnings));
                Assert.Contains("it was kept as " + PlayerProgressHelper.UnreadableFilePath, LogSink.Warnings[0]);
                // The kept copy must match the broken save byte for byte, while SavePath already
                // holds the later record with level 9.
                Assert.Equal(before, Entry(PlayerProgressHelper.UnreadableFilePath));
                Assert.Equal(9, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
                break;
            case Outcome.LeftAlone:
                // One warning stands for the read and both saves: the saves are skipped without a
                // message of their own.
                string warning = Assert.Single(LogSink.Warnings);
                Assert.Contains(broken.Warning, warning);
                Assert.EndsWith("it is left as it is, and progress will not be kept this session.", warning);
                Assert.Equal(before, Entry(SavePath));
                Assert.Empty(Storage.TemporaryFilesOf(SavePath));
                break;
        }
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_save_without_read_permission_is_left_alone_for_the_session()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 7 });
        File.SetUnixFileMode(SavePath, UnixFileMode.None);
        byte[] before = File.ReadAllBytes(SavePath); // the test may run as root, who reads anyway

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 9 });

        // Permission bits do not stop root, so the save simply loads with its level 7 and the
        // checks for a refused read do not apply.
        if (Environment.UserName == "root")
        {
            Assert.Equal(7, progress.Level);
            return;
        }
        Assert.Equal(0, progress.Level);
        Assert.EndsWith("progress will not be kept this session.", Assert.Single(LogSink.Warnings));
        File.SetUnixFileMode(SavePath, UnixFileMode.UserRead);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void Unreadable_saves_are_kept_newest_first_and_only_the_last_five()
    {
        // Each read moves the file aside and shifts the older ones: after the seventh, the plain
        // name holds 7 and .4 holds 3, while 1 and 2 have dropped off the end.
        for (int i = 1; i <= 7; i++)
        {
            WriteSave(SavePath, $"unreadable {i}");
            PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        }

        string kept = PlayerProgressHelper.UnreadableFilePath;
        Assert.Equal(
            ["unreadable 7", "unreadable 6", "unreadable 5", "unreadable 4", "unreadable 3"],
            new[] { kept, kept + ".1", kept + ".2", kept + ".3", kept + ".4" }.Select(File.ReadAllText));
        // Five kept saves plus the new record that the last read wrote at SavePath.
        Assert.Equal(6, Directory.GetFiles(Storage.DataFolder).Length);
    }

    [Fact]
    public void Saving_never_writes_through_a_link()
    {
        string victim = Path.Combine(DataFolder, "precious.txt");
        File.WriteAllText(victim, "keep me");
        // The link sits exactly where the save writes its temporary file, so opening that path for
        // writing without removing the link would overwrite the victim.
        File.CreateSymbolicLink(Storage.TemporaryPathOf(SavePath), victim);
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 3 });
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(3, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);

        // A save that is a link is read through it, and the next save replaces the link, not its target.
        string elsewhere = Path.Combine(DataFolder, "elsewhere");
        File.Move(SavePath, elsewhere);
        File.CreateSymbolicLink(SavePath, elsewhere);
        byte[] saved = File.ReadAllBytes(elsewhere);
        Assert.Equal(3, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 4 });
        // No link target means SavePath is now a plain file of its own.
        Assert.Null(new FileInfo(SavePath).LinkTarget);
        Assert.Equal(saved, File.ReadAllBytes(elsewhere));
        Assert.Empty(LogSink.Warnings);
    }

    /// <summary>What is at a path, to compare before and after: a file's bytes, a link's target, or a folder.</summary>
    private static string Entry(string path)
    {
        // The link is checked first so that it is described rather than followed. Length comes
        // before reading because a pipe reports 0, and reading its bytes would block.
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "link to " + target;
        if (Directory.Exists(path)) return "folder";
        if (!info.Exists) return "nothing";
        return info.Length == 0 ? "empty" : Convert.ToHexString(File.ReadAllBytes(path));
    }

    /// <summary>
    /// Puts only the level into the default text, so it fits records whose other members have their
    /// default values.
    /// </summary>
    private static string JsonOf(PlayerProgress p) =>
        NewRecordJson.Replace("\"Level\":0", "\"Level\":" + p.Level);

    private static void Run(string program, string argument)
    {
        using var process = System.Diagnostics.Process.Start(program, [argument]);
        process.WaitForExit();
        // A failed command stops the test here, instead of letting it go on without the pipe it
        // needs.
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// A type of its own, so that Assert.Throws cannot be satisfied by a real file error, and one
    /// that the save must let through instead of turning it into a warning.
    /// </summary>
    private sealed class PowerCut : Exception;

    [Fact]
    public void A_crash_between_writing_the_new_text_and_replacing_the_save_leaves_the_old_save_intact()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 4 });
        byte[] before = File.ReadAllBytes(SavePath);

        PlayerProgressHelper.BeforeReplace = () => throw new PowerCut();
        Assert.Throws<PowerCut>(() => PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 5 }));
        Assert.Equal(before, File.ReadAllBytes(SavePath));

        // The hook is static and would throw again in the next save if it stayed set.
        PlayerProgressHelper.BeforeReplace = null;
        Assert.Equal(4, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        // The next save goes over the leftover temporary file.
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 6 });
        Assert.Equal(6, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        // Only the save is left, so the interrupted attempt's temporary file was used up by this
        // one.
        Assert.Equal(new[] { SavePath }, Directory.GetFiles(Storage.DataFolder));
    }

    [Fact]
    public void Temporary_files_of_copies_killed_while_saving_are_removed_and_nothing_else()
    {
        // A leftover is a file name, a dot, a number and '.tmp'. The kept names each miss a part:
        // 'notes.tmp' has no number, 'zupp.x1.tmp' has a letter in it, and '12.tmp' has no name
        // before it.
        string[] leftovers = [SavePath + ".4242.tmp", Path.Combine(DataFolder, "settings.json.7.tmp")];
        string[] kept = [SavePath, Path.Combine(DataFolder, "notes.tmp"), Path.Combine(DataFolder, "zupp.x1.tmp"), Path.Combine(DataFolder, "12.tmp")];
        foreach (string file in leftovers.Concat(kept)) File.WriteAllText(file, "x");
        // The lookup for one path finds only that file's leftovers, while the removal below also
        // takes those of settings.json.
        Assert.Equal([leftovers[0]], Storage.TemporaryFilesOf(SavePath));

        Storage.RemoveLeftoverTemporaryFiles();
        Assert.Equal(kept.Order(), Directory.GetFiles(DataFolder).Order());
    }

    [Fact]
    public void A_refused_write_keeps_the_old_save_and_warns()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 4 });
        Directory.CreateDirectory(Storage.TemporaryPathOf(SavePath)); // the temporary file cannot be created

        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 5 });
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 6 }); // said once, not at every win
        Assert.Equal(4, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        // Two saves failed, yet there is one warning, and the read between them and this check
        // adds none.
        Assert.StartsWith("The progress could not be saved to " + SavePath, Assert.Single(LogSink.Warnings));
        Assert.Equal(DataFolder, PlayerProgressHelper.RefusingFolder);
    }

    [Fact]
    public void Encryptor_maps_every_failure_to_empty_text()
    {
        Assert.Equal("", Encryptor.EncryptBase64(""));
        Assert.Equal("", Encryptor.EncryptBase64(null));
        Assert.Equal("", Encryptor.DecryptBase64("abc"));
        Assert.Equal("", Encryptor.DecryptBase64(null));
        Assert.Equal("zażółć", Encryptor.DecryptBase64(Encryptor.EncryptBase64("zażółć")));
        // White space inside or around Base64 is skipped: what remains is 'aGk=', which is 'hi'.
        Assert.Equal("hi", Encryptor.DecryptBase64(" aG\nk= "));
        // A byte that is not valid UTF-8 is not a failure: it decodes to the replacement
        // character, not to empty text.
        Assert.Equal("\uFFFD", Encryptor.DecryptBase64(Convert.ToBase64String(new byte[] { 0xFF })));
    }

    [Fact]
    public void The_clear_command_removes_the_save_and_the_preferences()
    {
        PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        File.WriteAllText(PlayerProgressHelper.UnreadableFilePath, "x");
        Storage.Preferences["key"] = "value";

        // Together with the plain name above, this covers the first and the last of the five names
        // for kept saves.
        File.WriteAllText(PlayerProgressHelper.UnreadableFilePath + ".4", "x");
        new GameplayConfiguration().ClearAllGameFiles();

        Assert.Empty(Directory.GetFiles(Storage.DataFolder));
        Assert.Empty(Storage.Preferences);
        Assert.Equal(new[] { "All data cleared!" }, LogSink.Lines);
    }

    /// <summary>
    /// Gathers the stored members in a tuple, so one assertion compares them by value and shows
    /// both sides when it fails. A new stored member goes unchecked until it is added here.
    /// </summary>
    private static (int, int, bool, int, float, bool, bool, bool, double, int) Stored(PlayerProgress p) =>
        (p.Level, p.globalLevelDoneCount, p.tutorialDone, p.coins, p.prizeProgress, p.musicOn, p.sfxOn, p.hapticOn, p.appQuitTime, p.finishedTutorials);
}
