using Okey.Game;

namespace Okey.Desktop;

/// <summary>
/// What the game reads from its own install folder: the two fonts and the configuration. Each is checked before
/// the window opens, so a damaged install stops with one line naming the file instead of an exception.
/// </summary>
public static class InstallCheck
{
    public const string RegularFont = "DejaVuSans.ttf";
    public const string BoldFont = "DejaVuSans-Bold.ttf";

    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static string FontFolder(string assets) => Path.Combine(assets, "fonts");

    /// <summary>What is missing or damaged, or null when the install is whole.</summary>
    public static string? Problem(string assets)
    {
        foreach (var font in new[] { RegularFont, BoldFont })
        {
            if (FontProblem(Path.Combine(FontFolder(assets), font)) is { } wrong)
            {
                return wrong;
            }
        }
        return ConfigurationProblem(Path.Combine(assets, CipherSettings.FileName));
    }

    /// <summary>A font file is there, readable, and begins as a TrueType or OpenType font does; the window
    /// library would otherwise fall back to its own tiny font without the Turkish letters, or fail.</summary>
    private static string? FontProblem(string path)
    {
        var head = new byte[4];
        int read;
        try
        {
            using var file = File.OpenRead(path);
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return $"the game's font '{path}' is missing; reinstall the game";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the game's font '{path}' cannot be read ({e.Message}); reinstall the game";
        }
        return read == head.Length && IsFontSignature(head) ? null : $"the game's font '{path}' is damaged (it is no TrueType font); reinstall the game";
    }

    private static bool IsFontSignature(ReadOnlySpan<byte> head) =>
        head.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || head.SequenceEqual("OTTO"u8) || head.SequenceEqual("true"u8);

    /// <summary>The cipher's values: without them no stored coin balance or experience total can be read or
    /// written, so the game does not start, and the player's saved state is left untouched.</summary>
    internal static string? ConfigurationProblem(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the game's configuration '{path}' cannot be read ({e.Message}); reinstall the game";
        }
        return CipherSettings.Load(text) is { } wrong
            ? $"the game's configuration '{path}' is damaged ({wrong}); reinstall the game"
            : null;
    }
}
