/*
 * Reads the Linux packaging from the repository and compares it with the constants compiled into
 * the game, so an ID or a version changed on one side alone fails here.
 */
using System.Xml.Linq;
using Stitchwork.Engine;

namespace Stitchwork.Desktop.Tests;

/// <summary>The Linux packaging names the game as the program does: its application ID and version.</summary>
public sealed class PackagingTests
{
    private static readonly string Packaging = Path.Combine(ContentLocation.BuildRepository!, "packaging");

    [Fact]
    public void The_desktop_entry_and_the_AppStream_file_carry_the_windows_application_id_and_the_newest_release_is_this_version()
    {
        string entry = File.ReadAllText(Path.Combine(Packaging, GameWindow.AppId + ".desktop"));
        // The line breaks on both sides make this match a whole line, so a longer value that only
        // starts with the ID fails.
        Assert.Contains($"\nIcon={GameWindow.AppId}\n", entry);
        Assert.Contains($"\nStartupWMClass={GameWindow.AppId}\n", entry);

        var component = XDocument.Load(Path.Combine(Packaging, GameWindow.AppId + ".metainfo.xml")).Root!;
        Assert.Equal(GameWindow.AppId, component.Element("id")!.Value);
        Assert.Equal(GameWindow.AppId + ".desktop", component.Element("launchable")!.Value);
        // First() takes the topmost release, so a new version's entry belongs above the older
        // ones.
        Assert.Equal(GameVersion.Number, component.Element("releases")!.Elements("release").First().Attribute("version")!.Value);
    }
}
