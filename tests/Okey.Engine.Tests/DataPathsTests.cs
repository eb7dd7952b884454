using Okey.Engine;

namespace Okey.Engine.Tests;

public class DataPathsTests : IDisposable
{
    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("okey-home-");

    public void Dispose() => home.Delete(recursive: true);

    private static Func<string, string?> Environment(string? xdg) => name => name == "XDG_DATA_HOME" ? xdg : null;

    public static TheoryData<string, string?, bool, string?> Cases => new()
    {
        { "nothing set: under the home folder", null, true, "HOME/.local/share/okey" },
        { "an absolute XDG folder is used as it is", "/srv/games", true, "/srv/games/okey" },
        { "a relative XDG folder is ignored, as the XDG rules say", "relative/data", true, "HOME/.local/share/okey" },
        { "an empty XDG folder is ignored", "", true, "HOME/.local/share/okey" },
        // the runtime would answer "" for the missing home, and the save would land in the current folder
        { "no home folder and no XDG folder: nowhere to save", null, false, null },
        { "no home folder and a relative XDG folder: nowhere to save", "relative/data", false, null },
        { "no home folder but an absolute XDG folder: that folder", "/srv/games", false, "/srv/games/okey" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_is_absolute_or_there_is_none(string why, string? xdg, bool homeExists, string? expected)
    {
        var homePath = homeExists ? home.FullName : Path.Combine(home.FullName, "gone");
        var folder = DataPaths.Folder(Environment(xdg), homePath, "XDG_DATA_HOME", ".local/share");
        Assert.True(expected?.Replace("HOME", home.FullName) == folder, $"{why}: got '{folder}'");
        Assert.True(folder == null || Path.IsPathRooted(folder), why);
    }

    [Fact]
    public void A_relative_home_is_no_home()
    {
        Assert.Null(DataPaths.Folder(Environment(null), "home/player", "XDG_DATA_HOME", ".local/share"));
        Assert.Null(DataPaths.Folder(Environment(null), "", "XDG_DATA_HOME", ".local/share"));
    }

    [Fact]
    public void Why_there_is_no_save_names_the_missing_home()
    {
        var missing = Path.Combine(home.FullName, "gone");
        Assert.Contains(missing, DataPaths.WhyNoFolder(missing, "XDG_DATA_HOME"));
        Assert.Contains("XDG_DATA_HOME", DataPaths.WhyNoFolder("", "XDG_DATA_HOME"));
    }
}
