using System.Text.Json;

namespace Okey.Game;

/// <summary>
/// The two configuration values of the value cipher, read from the game's configuration file at start-up
/// rather than built into the program. Every stored coin balance and experience total on every player's machine
/// was written under them: changing either one makes those values unreadable (they would then read as 0), so
/// the shipped file keeps them as they are for as long as old save files must load.
/// </summary>
public static class CipherSettings
{
    /// <summary>The configuration file's name; it ships beside the game in its assets folder.</summary>
    public const string FileName = "okey.config.json";
    public const int SaltBytes = 8;

    private static string? password;
    private static byte[]? salt;

    public static bool IsConfigured => password != null && salt != null;

    /// <summary>The default of <see cref="UserExperience.password"/>.</summary>
    public static string DefaultPassword => password ?? throw NotConfigured();

    /// <summary>The fixed salt of the key derivation: eight bytes.</summary>
    public static byte[] Salt() => (byte[])(salt ?? throw NotConfigured()).Clone();

    private static InvalidOperationException NotConfigured() =>
        new("the value cipher has no password and salt: the game's configuration file was not loaded");

    /// <summary>Takes the cipher's values from the configuration file's text. Returns what is wrong with it, or
    /// null when the values were taken; a bad file changes nothing.</summary>
    public static string? Load(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the file does not hold an object";
            }
            if (!root.TryGetProperty("cipherPassword", out var p) || p.ValueKind != JsonValueKind.String || p.GetString() is not { Length: > 0 } pw)
            {
                return "\"cipherPassword\" is missing or empty";
            }
            if (!root.TryGetProperty("cipherSalt", out var s) || s.ValueKind != JsonValueKind.String)
            {
                return "\"cipherSalt\" is missing";
            }
            byte[] bytes;
            try
            {
                bytes = Convert.FromHexString(s.GetString()!);
            }
            catch (FormatException)
            {
                return "\"cipherSalt\" is not hexadecimal";
            }
            if (bytes.Length != SaltBytes)
            {
                return $"\"cipherSalt\" must be {SaltBytes} bytes";
            }
            password = pw;
            salt = bytes;
            return null;
        }
        catch (JsonException e)
        {
            return "the file is not JSON: " + e.Message;
        }
    }
}
