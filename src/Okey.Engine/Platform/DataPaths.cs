namespace Okey.Engine;

/// <summary>Where the game keeps its files: settings under the user's data folder, logs under the state folder.</summary>
public static class DataPaths
{
    public static string DataFolder => Folder("XDG_DATA_HOME", ".local/share");
    public static string StateFolder => Folder("XDG_STATE_HOME", ".local/state");
    public static string SettingsFile => Path.Combine(DataFolder, "settings.json");
    public static string LogFile => Path.Combine(StateFolder, "okey.log");

    private static string Folder(string variable, string fallback)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        // the XDG rules ignore a relative path
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
        return Path.Combine(root, "okey");
    }
}
