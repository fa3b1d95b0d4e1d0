/*
 * Checks the default data folder on Linux through a lookup function, so each case supplies its own
 * XDG_DATA_HOME and HOME; an unset, empty or relative XDG path falls back to .local/share under
 * the home folder.
 */
namespace Stitchwork.Desktop.Tests;

public sealed class DataFoldersTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ada", "/data/xdg/stitchwork")]
    [InlineData(null, "/home/ada", "/home/ada/.local/share/stitchwork")]
    [InlineData("", "/home/ada", "/home/ada/.local/share/stitchwork")]
    [InlineData("relative/xdg", "/home/ada", "/home/ada/.local/share/stitchwork")]
    public void On_linux_the_xdg_data_folder_is_used_when_it_is_absolute(string? xdg, string home, string expected)
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string? Environment(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataFolders.Default(Environment));
    }
}
