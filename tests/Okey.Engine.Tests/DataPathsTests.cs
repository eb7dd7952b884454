/*
 * Checks where DataPaths puts the save, the logs and the cache on each system, and when it answers
 * that there is no place at all. The environment, the known folders and the home folder are all
 * passed in as functions or strings, so the rules of Windows, macOS and Linux can be tested on any
 * of them without touching the real settings. A real temp folder serves as the home because
 * whether it exists changes the answer. A path below it that is never created stands for a missing
 * home.
 */
using Okey.Engine;

namespace Okey.Engine.Tests;

public class DataPathsTests : IDisposable
{
    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("okey-home-");

    public void Dispose() => home.Delete(recursive: true);

    /// <summary>
    /// Answers for XDG_DATA_HOME only and gives null for other names. Inside this class the method
    /// hides System.Environment, which is why that type is written out in full further down.
    /// </summary>
    private static Func<string, string?> Environment(string? xdg) => name => name == "XDG_DATA_HOME" ? xdg : null;

    /// <summary>
    /// HOME in an expected path is replaced by the temp home before comparing. An expected null
    /// means no folder, which must come back as null and not as an empty or relative path.
    /// </summary>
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
        // The missing home is still an absolute path, so these rows test its existence; relative
        // homes have their own test below.
        var homePath = homeExists ? home.FullName : Path.Combine(home.FullName, "gone");
        var folder = DataPaths.Folder(Environment(xdg), homePath, "XDG_DATA_HOME", ".local/share");
        Assert.True(expected?.Replace("HOME", home.FullName) == folder, $"{why}: got '{folder}'");
        Assert.True(folder == null || Path.IsPathRooted(folder), why);
    }

    [Fact]
    public void A_relative_home_is_no_home()
    {
        // A relative home would resolve against the current folder, so the save would move with
        // the place the game was started from.
        Assert.Null(DataPaths.Folder(Environment(null), "home/player", "XDG_DATA_HOME", ".local/share"));
        Assert.Null(DataPaths.Folder(Environment(null), "", "XDG_DATA_HOME", ".local/share"));
    }

    [Fact]
    public void Why_there_is_no_save_names_the_missing_home()
    {
        var missing = Path.Combine(home.FullName, "gone");
        // With a home path that does not exist the message quotes that path; with an empty one
        // there is nothing to quote, so it must name the variable.
        Assert.Contains(missing, DataPaths.WhyNoFolder(missing, "XDG_DATA_HOME"));
        Assert.Contains("XDG_DATA_HOME", DataPaths.WhyNoFolder("", "XDG_DATA_HOME"));
    }

    /// <summary>Each system's own places, worked out from a made-up environment: Windows from its known folders
    /// (whatever HOME or the XDG variables say), macOS and Linux from the home folder, the XDG variables only
    /// where they belong.</summary>
    [Theory]
    [InlineData(SystemKind.Windows, "ROAMING/Okey", "LOCAL/Okey", "LOCAL/Okey", "HOME/.local/share/okey")]
    [InlineData(SystemKind.MacOS, "HOME/Library/Application Support/Okey", "HOME/Library/Logs/Okey", "HOME/Library/Caches/Okey", "HOME/.local/share/okey")]
    [InlineData(SystemKind.Linux, "HOME/.local/share/okey", "HOME/.local/state/okey", "HOME/.cache/okey", null)]
    public void Each_system_keeps_the_save_the_log_and_the_art_where_its_convention_puts_them(SystemKind system, string data, string logs, string cache, string? oldData)
    {
        var roaming = Path.Combine(home.FullName, "AppData", "Roaming");
        var local = Path.Combine(home.FullName, "AppData", "Local");
        // Replace is case-sensitive, so LOCAL is expanded while ".local" in the same row stays as
        // it is.
        string Expand(string p) => p.Replace("ROAMING", roaming).Replace("LOCAL", local).Replace("HOME", home.FullName);

        var folders = DataPaths.Resolve(system, _ => null, KnownFolders(roaming, local), home.FullName);

        Assert.Equal(Expand(data), folders.Data);
        Assert.Equal(Expand(logs), folders.Logs);
        Assert.Equal(Expand(cache), folders.Cache);
        // Windows and macOS also report the .local/share place as OldData. On Linux that place is
        // already Data, so there is no separate old folder.
        Assert.Equal(oldData == null ? null : Expand(oldData), folders.OldData);
        Assert.Null(folders.Problem);
    }

    [Fact]
    public void An_old_save_moved_by_an_xdg_variable_is_looked_for_where_that_variable_pointed()
    {
        var xdg = Path.Combine(home.FullName, "elsewhere");
        // With the XDG variable set on Windows, only OldData follows it; Data still comes from the
        // roaming folder.
        var folders = DataPaths.Resolve(SystemKind.Windows, Environment(xdg), KnownFolders("/r", "/l"), home.FullName);
        Assert.Equal(Path.Combine(xdg, "okey"), folders.OldData);
        Assert.Equal(Path.Combine("/r", "Okey"), folders.Data);
    }

    [Fact]
    public void Without_its_known_folders_or_a_home_a_system_has_no_save_and_says_why()
    {
        // An empty string is what .NET returns for a known folder that does not exist. The home
        // exists here, so the result shows that Windows does not fall back to it.
        var windows = DataPaths.Resolve(SystemKind.Windows, _ => null, _ => "", home.FullName);
        Assert.Null(windows.Data);
        Assert.Null(windows.Logs);
        Assert.Contains("APPDATA", windows.Problem);

        // a relative known folder would follow the folder the game was started from
        Assert.Null(DataPaths.Resolve(SystemKind.Windows, _ => null, _ => "AppData", home.FullName).Data);

        var gone = Path.Combine(home.FullName, "gone");
        // On macOS it is the missing home that leaves no save, and the problem text must quote its
        // path.
        var mac = DataPaths.Resolve(SystemKind.MacOS, _ => null, _ => "", gone);
        Assert.Null(mac.Data);
        Assert.Null(mac.Logs);
        Assert.Contains(gone, mac.Problem);
    }

    private static Func<System.Environment.SpecialFolder, string> KnownFolders(string roaming, string local) => folder => folder switch
    {
        System.Environment.SpecialFolder.ApplicationData => roaming,
        System.Environment.SpecialFolder.LocalApplicationData => local,
        _ => "",
    };
}
