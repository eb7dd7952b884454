namespace Okey.Engine;

/// <summary>
/// Where the game keeps its files: settings under the user's data folder, logs under the state folder. A folder
/// is null when there is nowhere sane to put it: no absolute XDG folder is set and the home folder does not
/// exist. Then the game runs without saving rather than writing into whatever folder it was started from,
/// where the player would never find the save again (and would see a fresh game at the next start).
/// </summary>
public static class DataPaths
{
    public static string? DataFolder => Folder(Environment.GetEnvironmentVariable, Home(), "XDG_DATA_HOME", ".local/share");
    public static string? StateFolder => Folder(Environment.GetEnvironmentVariable, Home(), "XDG_STATE_HOME", ".local/state");
    public static string? SettingsFile => DataFolder is { } folder ? Path.Combine(folder, "settings.json") : null;
    public static string? LogFile => StateFolder is { } folder ? Path.Combine(folder, "okey.log") : null;

    /// <summary>Why the game cannot save here, or null when it can.</summary>
    public static string? Problem => DataFolder == null ? WhyNoFolder(Home(), "XDG_DATA_HOME") : null;

    /// <summary>The home folder as the system names it, whether or not it exists (the runtime answers "" for a
    /// home that is missing, which would make every path relative to the current folder).</summary>
    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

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
            return Path.Combine(xdg, "okey");
        }
        return HomeExists(home) ? Path.Combine(home, fallback, "okey") : null;
    }

    internal static string WhyNoFolder(string home, string variable) =>
        string.IsNullOrEmpty(home)
            ? $"there is no home folder and {variable} is not set, so the game has nowhere to keep its save"
            : $"the home folder '{home}' does not exist and {variable} is not set, so the game has nowhere to keep its save";

    private static bool HomeExists(string home) => !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home);
}
