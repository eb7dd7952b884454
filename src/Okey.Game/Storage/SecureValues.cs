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
    /// a hand edit, a value written under another password) reads as 0 with an error in the log. The stored
    /// text is left as it is and a copy is kept under "unreadable_" + key, since the next save of the value
    /// writes over it: the copy is the only trace of the player's coins or experience left to put right.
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
            Log.Error($"stored '{key}' cannot be decrypted ({e.GetType().Name}); reading it as 0");
            KeepAside(key, stored);
            return 0;
        }
        if (int.TryParse(plain, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        Log.Error($"stored '{key}' does not decrypt to a whole number; reading it as 0");
        KeepAside(key, stored);
        return 0;
    }

    /// <summary>The first unreadable text of a key is the one kept: later reads of the same damage find it
    /// there already, and a copy already kept is never written over.</summary>
    private static void KeepAside(string key, string stored)
    {
        var aside = StoredKeys.Unreadable.For(key);
        if (aside.Exists)
        {
            if (aside.Value == stored)
            {
                return;
            }
            Log.Warning($"an unreadable '{key}' is already kept as '{aside}'; the one read now is not kept");
            return;
        }
        aside.Value = stored;
        Log.Warning($"the unreadable '{key}' is kept as '{aside}'");
    }

    public static string AsideKey(string key) => StoredKeys.Unreadable.For(key).Name;

    public static void WriteInt(string key, int value) =>
        Settings.SetString(key, Encrypted(value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The stored form of a decimal text.</summary>
    public static string Encrypted(string plain) => Cipher.Encrypt(plain, Password)!;
}
