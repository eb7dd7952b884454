using System.Reflection;

namespace Okey.Desktop;

/// <summary>The version the program was built as: the project's version number and, for a build from a git
/// checkout, the commit after a '+', so a player's report says exactly which build it came from.</summary>
public static class GameVersion
{
    public static string Text =>
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
