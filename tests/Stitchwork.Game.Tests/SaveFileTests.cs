using System.Text;

namespace Stitchwork.Game.Tests;

public sealed class SaveFileTests : GameTest
{
    private const string NewRecordJson =
        "{\"Level\":0,\"globalLevelDoneCount\":0,\"tutorialDone\":false,\"coins\":0,\"prizeProgress\":0,\"musicOn\":true,\"sfxOn\":true,\"hapticOn\":true,\"appQuitTime\":0,\"finishedTutorials\":0}";

    private static string SavePath => Path.Combine(Storage.DataFolder, "zupp");

    private static byte[] Base64Bytes(string json) => Encoding.ASCII.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void The_first_start_writes_a_new_record_as_one_line_of_Base64()
    {
        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

        Assert.Equal((0, 0, false, 0, 0f, true, true, true, 0d, 0), Stored(progress));
        Assert.Equal(Base64Bytes(NewRecordJson), File.ReadAllBytes(SavePath));
        Assert.Equal(SavePath, PlayerProgressHelper.SaveFilePath);
    }

    [Fact]
    public void A_saved_record_reads_back_whole_and_its_quit_date_is_rebuilt()
    {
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
        Assert.Equal(DateTime.MinValue, read.appQuitDateTime);
        read.FillData();
        Assert.Equal(quitMoment, read.appQuitDateTime);
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        File.WriteAllBytes(SavePath, Base64Bytes("{\"Level\":7,\"sfxOn\":false,\"appQuitDateTime\":\"x\",\"extra\":[1]}"));

        var progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Assert.Equal((7, 0, false, 0, 0f, true, false, true, 0d, 0), Stored(progress));
        Assert.Equal((8, 9), (progress.GUILevel, progress.NextGUILevel));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("not Base64 at all!")]
    public void A_file_that_is_empty_or_not_Base64_gives_a_new_record_written_at_once(string content)
    {
        File.WriteAllText(SavePath, content);

        Assert.Equal(0, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        Assert.Equal(Base64Bytes(NewRecordJson), File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(PlayerProgressHelper.UnreadableFilePath));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Level\":\"seven\"}")]
    [InlineData("{\"Level\":3")]
    public void Base64_that_is_no_record_is_kept_aside_before_a_new_record_is_written(string json)
    {
        byte[] original = Base64Bytes(json);
        File.WriteAllBytes(SavePath, original);

        Assert.Equal(0, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        Assert.Equal(original, File.ReadAllBytes(PlayerProgressHelper.UnreadableFilePath));
        Assert.Equal(Base64Bytes(NewRecordJson), File.ReadAllBytes(SavePath));
        Assert.Contains("zupp.unreadable", Assert.Single(LogSink.Warnings));
    }

    private sealed class PowerCut : Exception;

    [Fact]
    public void A_crash_between_writing_the_new_text_and_replacing_the_save_leaves_the_old_save_intact()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 4 });
        byte[] before = File.ReadAllBytes(SavePath);

        PlayerProgressHelper.BeforeReplace = () => throw new PowerCut();
        Assert.Throws<PowerCut>(() => PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 5 }));
        Assert.Equal(before, File.ReadAllBytes(SavePath));

        PlayerProgressHelper.BeforeReplace = null;
        Assert.Equal(4, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        // The next save goes over the leftover temporary file.
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 6 });
        Assert.Equal(6, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        Assert.Equal(new[] { SavePath }, Directory.GetFiles(Storage.DataFolder));
    }

    [Fact]
    public void A_refused_write_keeps_the_old_save_and_warns()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 4 });
        Directory.CreateDirectory(SavePath + ".tmp"); // the temporary file cannot be created

        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = 5 });
        Assert.Equal(4, PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>().Level);
        Assert.StartsWith("The progress could not be saved to " + SavePath, Assert.Single(LogSink.Warnings));
    }

    [Fact]
    public void Encryptor_maps_every_failure_to_empty_text()
    {
        Assert.Equal("", Encryptor.EncryptBase64(""));
        Assert.Equal("", Encryptor.EncryptBase64(null));
        Assert.Equal("", Encryptor.DecryptBase64("abc"));
        Assert.Equal("", Encryptor.DecryptBase64(null));
        Assert.Equal("zażółć", Encryptor.DecryptBase64(Encryptor.EncryptBase64("zażółć")));
        Assert.Equal("hi", Encryptor.DecryptBase64(" aG\nk= "));
        Assert.Equal("\uFFFD", Encryptor.DecryptBase64(Convert.ToBase64String(new byte[] { 0xFF })));
    }

    [Fact]
    public void The_clear_command_removes_the_save_and_the_preferences()
    {
        PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        File.WriteAllText(PlayerProgressHelper.UnreadableFilePath, "x");
        Storage.Preferences["key"] = "value";

        new GameplayConfiguration().ClearAllGameFiles();

        Assert.Empty(Directory.GetFiles(Storage.DataFolder));
        Assert.Empty(Storage.Preferences);
        Assert.Equal(new[] { "All data cleared!" }, LogSink.Lines);
    }

    private static (int, int, bool, int, float, bool, bool, bool, double, int) Stored(PlayerProgress p) =>
        (p.Level, p.globalLevelDoneCount, p.tutorialDone, p.coins, p.prizeProgress, p.musicOn, p.sfxOn, p.hapticOn, p.appQuitTime, p.finishedTutorials);
}
