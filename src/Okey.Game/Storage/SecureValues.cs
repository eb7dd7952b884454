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
    /// a hand edit, a value written under another password, a number where the text belongs) reads as 0 with
    /// an error in the log. The stored value is left as it is and a copy is kept, in its own type, under
    /// "unreadable_" + key, since the next save of the value writes over it: the copy is the only trace of the
    /// player's coins or experience left to put right.
    /// </summary>
    public static int ReadInt(string key)
    {
        if (!Settings.TryGetValue(key, out var raw))
        {
            Log.Error($"stored '{key}' is absent; reading it as 0");
            return 0;
        }
        if (raw.Kind != SettingKind.Text)
        {
            // a number where the encrypted text belongs (a hand edit, another program's write) may well be the
            // balance itself: it is kept as it stands, number and all, since the next save writes text over it
            Log.Error($"stored '{key}' is {(raw.Kind == SettingKind.Int ? "an int" : "a float")} ({raw}), not encrypted text; reading it as 0");
            KeepAside(key, raw);
            return 0;
        }
        var stored = raw.Text;
        string? plain;
        try
        {
            plain = Cipher.DecryptStored(stored, Password);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            Log.Error($"stored '{key}' cannot be decrypted ({e.GetType().Name}); reading it as 0");
            KeepAside(key, raw);
            return 0;
        }
        if (int.TryParse(plain, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        Log.Error($"stored '{key}' does not decrypt to a whole number; reading it as 0");
        KeepAside(key, raw);
        return 0;
    }

    /// <summary>The first unreadable text of a key is the one kept: later reads of the same damage find it
    /// there already, and a copy already kept is never written over.</summary>
    private static void KeepAside(string key, SettingValue stored)
    {
        var aside = StoredKeys.Unreadable.For(key).Name;
        if (Settings.TryGetValue(aside, out var kept))
        {
            if (kept == stored)
            {
                return;
            }
            Log.Warning($"an unreadable '{key}' is already kept as '{aside}'; the one read now is not kept");
            return;
        }
        Settings.SetValue(aside, stored);
        Log.Warning($"the unreadable '{key}' is kept as '{aside}'");
    }

    public static string AsideKey(string key) => StoredKeys.Unreadable.For(key).Name;

    public static void WriteInt(string key, int value) =>
        Settings.SetString(key, Encrypted(value.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The stored form of a decimal text.</summary>
    public static string Encrypted(string plain) => Cipher.Encrypt(plain, Password)!;
}
