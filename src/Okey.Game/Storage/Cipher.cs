using System.Security.Cryptography;
using System.Text;

namespace Okey.Game;

/// <summary>
/// The text encryption of the two progress values in the settings store ("Coin" and "player_exp"): it keeps a
/// casual edit of the settings file from changing them. Key and vector come from the password alone (its
/// SHA-256 digest through PBKDF2 with a fixed salt), so the same text always gives the same cipher text and the
/// output is only the cipher blocks, Base64-encoded: AES-256-CBC with PKCS #7 padding. The hash, the
/// derivation and the block cipher are the platform's (System.Security.Cryptography over the system's own
/// cryptography library): code of this kind is not to be written by hand, whatever memory that would save.
/// </summary>
public static class Cipher
{
    private const int Iterations = 1000;
    private const int KeyBytes = 32;
    private const int VectorBytes = 16;

    /// <summary>Encrypts a text; null gives null, a null password counts as the empty text.</summary>
    public static string? Encrypt(string? plainText, string? password)
    {
        if (plainText == null)
        {
            return null;
        }
        var cipherBytes = Encrypt(Encoding.UTF8.GetBytes(plainText), PasswordBytes(password));
        return Convert.ToBase64String(cipherBytes);
    }

    /// <summary>Decrypts a text made by <see cref="Encrypt(string?, string?)"/>. Text that is not Base64 throws
    /// <see cref="FormatException"/>; cipher blocks that do not decrypt to valid padding throw
    /// <see cref="CryptographicException"/>. Readers of stored values go through <see cref="SecureValues"/>.</summary>
    public static string? Decrypt(string? cipherText, string? password) =>
        cipherText == null ? null : Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(cipherText), PasswordBytes(password)));

    /// <summary>As <see cref="Decrypt(string?, string?)"/>, for a stored value read again and again: a text
    /// this key has decrypted before is given back without decrypting it again. A table reads the same few
    /// stored values at every load (coins, experience, the match snapshot), and decrypting each read was most
    /// of a new hand's cost of reading them. A text that does not decrypt is never remembered, so it fails
    /// every time.</summary>
    public static string? DecryptStored(string? cipherText, string? password)
    {
        if (cipherText == null)
        {
            return null;
        }
        var passwordBytes = PasswordBytes(password);
        var derivation = Derivation.Of(passwordBytes);
        if (derivation.Decrypted.TryGetValue(cipherText, out var known))
        {
            return known;
        }
        var plain = Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(cipherText), passwordBytes));
        if (derivation.Decrypted.Count < RememberedTexts)
        {
            derivation.Decrypted.TryAdd(cipherText, plain);
        }
        return plain;
    }

    /// <summary>How many decrypted texts a key remembers for <see cref="DecryptStored"/>.</summary>
    private const int RememberedTexts = 64;

    private static byte[] PasswordBytes(string? password) => SHA256.HashData(Encoding.UTF8.GetBytes(password ?? ""));

    private static byte[] Encrypt(byte[] plainBytes, byte[] passwordBytes)
    {
        var derivation = Derivation.Of(passwordBytes);
        lock (derivation.Aes)
        {
            return derivation.Aes.EncryptCbc(plainBytes, derivation.Vector, PaddingMode.PKCS7);
        }
    }

    private static byte[] Decrypt(byte[] cipherBytes, byte[] passwordBytes)
    {
        var derivation = Derivation.Of(passwordBytes);
        lock (derivation.Aes)
        {
            return derivation.Aes.DecryptCbc(cipherBytes, derivation.Vector, PaddingMode.PKCS7);
        }
    }

    /// <summary>The last derivation: the password and salt never change while the game runs, and a thousand
    /// rounds of PBKDF2 on every read and write of a value dominated the cost of a simulated hand.
    /// (One object, swapped whole, so a reader on another thread never sees half of one.)</summary>
    private static Derivation? lastDerived;

    private sealed record Derivation(byte[] Password, byte[] Salt, byte[] Derived)
    {
        /// <summary>The block cipher keyed once with the derived key; an instance is not for two threads at
        /// once (simulated tables run side by side), so its users take turns on it.</summary>
        public Aes Aes { get; } = KeyedAes(Derived.AsSpan(0, KeyBytes));

        public byte[] Vector { get; } = Derived.AsSpan(KeyBytes, VectorBytes).ToArray();

        private static Aes KeyedAes(ReadOnlySpan<byte> key)
        {
            var aes = Aes.Create();
            aes.Key = key.ToArray();
            return aes;
        }

        /// <summary>Texts this key and vector decrypted, by their cipher text.</summary>
        public System.Collections.Concurrent.ConcurrentDictionary<string, string> Decrypted { get; } = new(StringComparer.Ordinal);

        public static Derivation Of(byte[] passwordBytes)
        {
            var salt = CipherSettings.Salt();
            if (lastDerived is { } last && last.Password.AsSpan().SequenceEqual(passwordBytes) && last.Salt.AsSpan().SequenceEqual(salt))
            {
                return last;
            }
            var derived = Rfc2898DeriveBytes.Pbkdf2(passwordBytes, salt, Iterations, HashAlgorithmName.SHA1, KeyBytes + VectorBytes);
            var made = new Derivation((byte[])passwordBytes.Clone(), salt, derived);
            lastDerived = made;
            return made;
        }
    }
}
