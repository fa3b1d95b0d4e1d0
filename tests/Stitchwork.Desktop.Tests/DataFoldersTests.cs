/*
 * Tests where the desktop program keeps its data, settings and logs on Linux, how files move there
 * from the old place, and the lock that lets one running copy hold a data folder. The folder
 * lookup gets its environment and account home as functions, so its cases leave the real
 * environment alone; the test of relative base folders does change a real variable and puts it
 * back. Tests that need real files work in a temporary folder that belongs to the test instance
 * and is deleted with everything in it.
 */
namespace Stitchwork.Desktop.Tests;

public sealed class DataFoldersTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("stitchwork-home").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>The XDG folders when absolute; under the home folder otherwise; none without an absolute home.</summary>
    [Theory]
    [InlineData("/x/data", "/x/config", "/x/state", "/home/ada", "", "/x/data /x/config /x/state")]
    [InlineData(null, null, null, "/home/ada", "", "/home/ada/.local/share /home/ada/.config /home/ada/.local/state")]
    [InlineData("", "rel/config", "./state", "/home/ada", "", "/home/ada/.local/share /home/ada/.config /home/ada/.local/state")]
    [InlineData(null, null, null, null, "/tmp", "/tmp/.local/share /tmp/.config /tmp/.local/state")]
    [InlineData(null, null, null, null, "/", "none")]
    [InlineData(null, null, null, null, "/nonexistent", "none")]
    [InlineData("/x/data", "/x/config", "/x/state", null, "", "/x/data /x/config /x/state")]
    [InlineData(null, null, null, null, "", "none")]
    [InlineData(null, null, null, "relative/home", "", "none")]
    [InlineData("/x/data", null, "/x/state", null, "", "none")]
    public void On_linux_the_folders_are_the_xdg_ones_and_never_relative(string? data, string? config, string? state, string? home, string account, string expected)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // Stands in for the process environment and, inside this method, hides the Environment
        // class of the same name. Names it does not know come back as null, like unset variables.
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => data,
            "XDG_CONFIG_HOME" => config,
            "XDG_STATE_HOME" => state,
            "HOME" => home,
            _ => null,
        };
        // The account's home is the fallback for a missing HOME: with HOME null and the account at
        // /tmp, data goes to /tmp/.local/share. One folder that cannot be placed is enough to get
        // null for all three, as in the row that lacks only the config folder.
        var folders = DataFolders.Platform(Environment, () => account, out string problem);
        string found = folders is null ? "none" : $"{folders.Data} {folders.Config} {folders.State}".Replace("/stitchwork", "");
        Assert.Equal(expected, found);
        if (folders is null) Assert.StartsWith("No home folder: HOME is not set", problem);
    }

    [Fact]
    public void A_relative_base_folder_leaves_the_process_environment_and_an_absolute_one_stays()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so its value is kept here and restored in the
        // finally block even when an assert fails.
        string? before = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "cache");
            DataFolders.IgnoreRelativeBaseFolders();
            Assert.Null(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"));
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", _home);
            DataFolders.IgnoreRelativeBaseFolders();
            Assert.Equal(_home, Environment.GetEnvironmentVariable("XDG_CACHE_HOME"));
        }
        finally
        {
            // A null value removes the variable, which is right when it was not set before.
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", before);
        }
    }

    [Fact]
    public void Settings_and_logs_found_in_the_old_place_move_once_and_never_over_newer_ones()
    {
        // The config folder is not created here, so the move has to make it. The state folder
        // already holds a stitchwork.log.1, which sets up the clash, and "zupp" is neither a
        // setting nor a log, so it must stay behind.
        var folders = new DataFolders(Path.Combine(_home, "data"), Path.Combine(_home, "config"), Path.Combine(_home, "state"));
        Directory.CreateDirectory(folders.Data);
        foreach (string name in new[] { "settings.json", "stitchwork.log", "stitchwork.log.1", "zupp" })
            File.WriteAllText(Path.Combine(folders.Data, name), "old " + name);
        Directory.CreateDirectory(folders.State);
        File.WriteAllText(Path.Combine(folders.State, "stitchwork.log.1"), "newer");

        string line = folders.MoveFromOldPlace()!;
        // Only the two files that really moved are named; the log that met a newer one is left
        // out.
        Assert.Equal($"Moved settings.json to {folders.Config}, stitchwork.log to {folders.State} (from {folders.Data}, where earlier versions kept them).", line);
        Assert.Equal("old settings.json", File.ReadAllText(Path.Combine(folders.Config, "settings.json")));
        Assert.Equal("newer", File.ReadAllText(Path.Combine(folders.State, "stitchwork.log.1")));
        // The old stitchwork.log.1 stays in the data folder rather than being deleted. GetFiles
        // promises no order, so the names are sorted before comparing.
        Assert.Equal(["stitchwork.log.1", "zupp"], Directory.GetFiles(folders.Data).Select(Path.GetFileName).Order());
        // The leftover log still clashes, yet a second call has nothing to move and returns null,
        // so no line is reported again.
        Assert.Null(folders.MoveFromOldPlace());
        Assert.Null(DataFolders.In(folders.Data).MoveFromOldPlace());
    }

    [Fact]
    public void One_copy_holds_the_data_folder_and_a_second_is_told_the_game_is_running()
    {
        // The first lock lives until the end of this block. The second Take must fail even within
        // the same process, and its held flag marks the cause as another holder.
        using (var first = DataFolderLock.Take(_home, out _, out _))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.Take(_home, out string problem, out bool held));
            Assert.True(held);
            Assert.Equal($"Stitchwork is already running with the data folder {_home}.", problem);
        }
        // Succeeds only if disposing the first lock released it at once, without waiting for the
        // process to end. This lock is released when the method returns, before Dispose deletes
        // the folder.
        using var again = DataFolderLock.Take(_home, out _, out _);
        Assert.NotNull(again);
    }
}
