namespace Okey.Game;

/// <summary>
/// The two configuration values of the value cipher. Every stored coin balance and experience total on every
/// player's machine was written under them: changing either one makes those values unreadable (they would then
/// read as 0), so they stay as they are for as long as old save files must load.
/// </summary>
public static class CipherSettings
{
    /// <summary>The default of <see cref="UserExperience.password"/>: six characters.</summary>
    public const string DefaultPassword = "t4Vla9";

    /// <summary>The fixed salt of the key derivation: eight bytes.</summary>
    public static byte[] Salt() => new byte[] { 0x4F, 0x6B, 0x9E, 0x23, 0xD1, 0x07, 0x5A, 0xC8 };
}
