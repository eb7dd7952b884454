using Okey.Engine;

namespace Okey.Game;

/// <summary>The player's name is whatever was typed: it is kept as plain text, never as a path or a command,
/// stripped of control characters and cut to a length the plates can show.</summary>
public static class PlayerName
{
    public const int MaxLength = 16;
    public const string Default = "Siz";

    public static string Clean(string? typed) => InputField.Clean((typed ?? "").Trim(), MaxLength).Trim();
}
