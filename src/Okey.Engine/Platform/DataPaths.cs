namespace Okey.Engine;

/// <summary>The systems whose own conventions decide where a program keeps its files.</summary>
public enum SystemKind
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the game keeps its files on one system: the save, the log, the cache of painted art, and the place an
/// earlier version kept the save on this system (null where it is the same place). A folder is null when there
/// is nowhere sane to put it; <see cref="Problem"/> then says why the game cannot save.
/// </summary>
public sealed record GameFolders(string? Data, string? Logs, string? Cache, string? OldData, string? Problem);

/// <summary>
/// Where the game keeps its files, by each system's convention: on Linux the XDG folders (the save under the
/// data folder, the log under the state folder, the art under the cache folder); on Windows the roaming
/// application data for the save and the local one for the log and the cache; on macOS Application Support,
/// Logs and Caches under the user's Library. Earlier versions used the XDG layout under the home folder on
/// every system, so on Windows and macOS that is where an old save is looked for. A folder is null when there
/// is nowhere sane to put it: then the game runs without saving rather than writing into whatever folder it was
/// started from, where the player would never find the save again (and would see a fresh game at the next
/// start).
/// </summary>
public static class DataPaths
{
    /// <summary>The folder's name where a system's convention names folders by the program.</summary>
    public const string FolderName = "Okey";
    /// <summary>The name of each folder of the XDG layout, lower case as those folders are.</summary>
    public const string XdgFolderName = "okey";

    /// <summary>This system's folders, read afresh (a test may change the environment between reads).</summary>
    public static GameFolders Current => Resolve(CurrentSystem, Environment.GetEnvironmentVariable, SpecialFolder, Home());

    public static string? DataFolder => Current.Data;
    public static string? StateFolder => Current.Logs;
    public static string? SettingsFile => DataFolder is { } folder ? Path.Combine(folder, "settings.json") : null;
    public static string? LogFile => StateFolder is { } folder ? Path.Combine(folder, "okey.log") : null;

    /// <summary>Why the game cannot save here, or null when it can.</summary>
    public static string? Problem => Current.Problem;

    public static SystemKind CurrentSystem =>
        OperatingSystem.IsWindows() ? SystemKind.Windows : OperatingSystem.IsMacOS() ? SystemKind.MacOS : SystemKind.Linux;

    /// <summary>The folders of <paramref name="system"/>, from its environment variables, its known folders
    /// and the home folder (which may not exist), so that every system's answer can be checked on any.</summary>
    public static GameFolders Resolve(SystemKind system, Func<string, string?> environment, Func<Environment.SpecialFolder, string> special, string home)
    {
        // the layout every earlier version used, on every system (written with this system's separators)
        var xdgData = Folder(environment, home, "XDG_DATA_HOME", ".local/share") is { } xdg ? Path.GetFullPath(xdg) : null;
        switch (system)
        {
            case SystemKind.Windows:
            {
                var roaming = Rooted(special(Environment.SpecialFolder.ApplicationData));
                var local = Rooted(special(Environment.SpecialFolder.LocalApplicationData));
                var data = roaming != null ? Path.Combine(roaming, FolderName) : null;
                var logs = local != null ? Path.Combine(local, FolderName) : null;
                return new GameFolders(data, logs, logs, xdgData != data ? xdgData : null,
                    data == null ? "the system names no application data folder (APPDATA), so the game has nowhere to keep its save" : null);
            }
            case SystemKind.MacOS:
            {
                var library = HomeExists(home) ? Path.Combine(home, "Library") : null;
                var data = library != null ? Path.Combine(library, "Application Support", FolderName) : null;
                return new GameFolders(data,
                    library != null ? Path.Combine(library, "Logs", FolderName) : null,
                    library != null ? Path.Combine(library, "Caches", FolderName) : null,
                    xdgData != data ? xdgData : null,
                    data == null ? WhyNoHome(home, "so the game has nowhere to keep its save") : null);
            }
            default:
                return new GameFolders(xdgData,
                    Folder(environment, home, "XDG_STATE_HOME", ".local/state"),
                    Folder(environment, home, "XDG_CACHE_HOME", ".cache"),
                    null,
                    xdgData == null ? WhyNoFolder(home, "XDG_DATA_HOME") : null);
        }
    }

    /// <summary>The home folder as the system names it, whether or not it exists (the runtime answers "" for a
    /// home that is missing, which would make every path relative to the current folder).</summary>
    private static string Home() => SpecialFolder(Environment.SpecialFolder.UserProfile);

    private static string SpecialFolder(Environment.SpecialFolder folder) => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);

    /// <param name="environment">reads an environment variable</param>
    /// <param name="home">the home folder, which may not exist</param>
    /// <param name="variable">the XDG variable that names the folder's root</param>
    /// <param name="fallback">the root under the home folder when the variable is unset</param>
    internal static string? Folder(Func<string, string?> environment, string home, string variable, string fallback)
    {
        var xdg = environment(variable);
        // the XDG rules ignore a relative path
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, XdgFolderName);
        }
        return HomeExists(home) ? Path.Combine(home, fallback, XdgFolderName) : null;
    }

    internal static string WhyNoFolder(string home, string variable) =>
        WhyNoHome(home, $"and {variable} is not set, so the game has nowhere to keep its save");

    private static string WhyNoHome(string home, string consequence) =>
        string.IsNullOrEmpty(home)
            ? $"there is no home folder {consequence}"
            : $"the home folder '{home}' does not exist {consequence}";

    /// <summary>A known folder only when it is absolute: a relative one would follow the current folder.</summary>
    private static string? Rooted(string folder) => !string.IsNullOrEmpty(folder) && Path.IsPathRooted(folder) ? folder : null;

    private static bool HomeExists(string home) => !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home);
}
