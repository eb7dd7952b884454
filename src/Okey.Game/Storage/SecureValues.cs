using System.Globalization;
using System.Security.Cryptography;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// Reads and writes the encrypted whole numbers of the settings store ("Coin", "player_exp") with the
/// experience object's cipher password. Every reader of those keys goes through <see cref="ReadInt"/>.
/// </summary>
public static class SecureValues
{
    /// <summary>The password every caller of the cipher uses: the experience object's setting.</summary>
    public static string Password => UserExperience.instance?.password ?? CipherSettings.DefaultPassword;

    /// <summary>
    /// The stored value, decrypted and parsed. A value that does not decrypt or parse (a damaged settings file,
    /// a hand edit) reads as 0 with an error in the log, and the stored text is left exactly as it is: nothing
    /// is lost by reading it, and the next save of the value writes a good one.
    /// </summary>
    public static int ReadInt(string key)
    {
        if (!Settings.HasKey(key))
        {
            Log.Error($"stored '{key}' is absent; reading it as 0");
            return 0;
        }
        var stored = Settings.GetString(key);
        string? plain;
        try
        {
            plain = Cipher.Decrypt(stored, Password);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Log.Error($"stored '{key}' cannot be decrypted ({e.GetType().Name}); reading it as 0 and leaving the stored text as it is");
            return 0;
        }
        if (int.TryParse(plain, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        Log.Error($"stored '{key}' does not decrypt to a whole number; reading it as 0 and leaving the stored text as it is");
        return 0;
    }

    public static void WriteInt(string key, int value) =>
        Settings.SetString(key, Encrypted(value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The stored form of a decimal text.</summary>
    public static string Encrypted(string plain) => Cipher.Encrypt(plain, Password)!;
}
