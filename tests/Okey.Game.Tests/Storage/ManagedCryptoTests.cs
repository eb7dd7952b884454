/*
 * Compares Sha256Digest, Sha1Digest, Pbkdf2Sha1 and AesCbc with fixed vectors and with
 * System.Security.Cryptography. The order follows the way the cipher is built: hashes first, then
 * the key derivation that rests on SHA-1, then the block cipher, so the earliest failing group
 * points at the faulty layer. Inputs come from Bytes, and bad cipher texts from PaddedWith, which
 * encrypts chosen padding with the platform under the shared Key and Vector.
 */
using System.Security.Cryptography;
using System.Text;
using Okey.Game;

namespace Okey.Game.Tests;

/// <summary>The cipher's own hashes, key derivation and block cipher give what the platform's give, byte for
/// byte, on the published test vectors and on lengths around every block boundary.</summary>
public class ManagedCryptoTests
{
    /// <summary>
    /// A fixed seed makes the bytes look random yet come out the same on each run, so a failing
    /// length can be reproduced.
    /// </summary>
    private static byte[] Bytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The 56-character message does not fit one 64-byte block once the marker byte and 8 length
    /// bytes are added (65 in all), so it drives the hashes through a second block.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", "da65b2d789c8e4755ffccaefdd482ef14ac16e40")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", "a9d6c8324dd7c13bf798e82164c14c0bfe27f39f")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq",
        "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1", "846f2c0903823bad508d94e64737e8f12cef0862")]
    public void The_hashes_match_the_published_vectors(string message, string sha256, string sha1)
    {
        var bytes = Encoding.ASCII.GetBytes(message);
        Assert.Equal(sha256, Convert.ToHexStringLower(Sha256Digest.Hash(bytes)));
        Assert.Equal(sha1, Convert.ToHexStringLower(Sha1Digest.Hash(bytes)));
    }

    [Fact]
    public void The_hashes_match_the_platform_at_every_length_around_the_block_boundaries()
    {
        // The padding spills into another block between 55 and 56 bytes and again between 119 and
        // 120, and the data itself fills a block at 64, 128 and 192. The range covers both sides
        // of each.
        for (var length = 0; length <= 200; length++)
        {
            var message = Bytes(length, length);
            Assert.Equal(SHA256.HashData(message), Sha256Digest.Hash(message));
            Assert.Equal(SHA1.HashData(message), Sha1Digest.Hash(message));
        }
    }

    /// <summary>
    /// SHA-1 yields 20 bytes per derived block, so the 25-byte case also checks the second block
    /// and its cutting to 5 bytes.
    /// </summary>
    [Theory]
    // RFC 6070's vectors
    [InlineData("password", "salt", 1, 20, "0c0420aeb2698345cf5eac70bf2d83c965ad8ee6")]
    [InlineData("password", "salt", 4096, 20, "4b26e5f19ecd8cad1b1bff6b7839d8b12183b633")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, 25, "3dd9f6e373395ee4ea7f7ca2e34d7c5ec6114032301f108abc")]
    public void The_key_derivation_matches_the_published_vectors(string password, string salt, int iterations, int length, string expected)
    {
        var derived = Pbkdf2Sha1.Derive(Encoding.ASCII.GetBytes(password), Encoding.ASCII.GetBytes(salt), iterations, length);
        Assert.Equal(expected, Convert.ToHexStringLower(derived));
    }

    /// <summary>
    /// The output lengths cover a whole block (20), part of one (7) and several: 48 takes three
    /// blocks with the last cut to 8 bytes, 41 keeps one byte of the third. A 64-byte password just
    /// fills HMAC's block and is used unhashed.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 1, 48)]
    [InlineData(32, 8, 1000, 48)]
    [InlineData(64, 16, 3, 20)]
    // a password longer than HMAC's block is hashed first
    [InlineData(65, 0, 2, 41)]
    [InlineData(100, 13, 5, 7)]
    public void The_key_derivation_matches_the_platform(int passwordLength, int saltLength, int iterations, int length)
    {
        var password = Bytes(passwordLength, 1);
        var salt = Bytes(saltLength, 2);
        Assert.Equal(Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, length),
            Pbkdf2Sha1.Derive(password, salt, iterations, length));
    }

    [Theory]
    // FIPS 197's example blocks, appendix C, for each key size
    [InlineData("000102030405060708090a0b0c0d0e0f", "691f40f880bf48bf793a4bd923d220f5")]
    [InlineData("000102030405060708090a0b0c0d0e0f1011121314151617", "dd27950c3f53647dd30b3af6b202a354")]
    [InlineData("000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f", "8e5643e4b6d455e6e406498aa8c135b1")]
    public void A_block_matches_the_published_vectors(string key, string expected)
    {
        var plain = Convert.FromHexString("00112233445566778899aabbccddeeff");
        // with a zero vector the first block of CBC is the block cipher itself
        var cipher = AesCbc.Encrypt(plain, Convert.FromHexString(key), new byte[16]);
        // The plain text is a full block, so padding adds a second one; the published value covers
        // the first 16 bytes, while decryption needs them all.
        Assert.Equal(expected, Convert.ToHexStringLower(cipher[..16]));
        Assert.Equal(plain, AesCbc.Decrypt(cipher, Convert.FromHexString(key), new byte[16]));
    }

    [Fact]
    public void Encryption_matches_the_platform_and_round_trips_at_every_length_and_key_size()
    {
        using var aes = Aes.Create();
        foreach (var keyBytes in new[] { 16, 24, 32 })
        {
            var key = Bytes(keyBytes, keyBytes);
            var vector = Bytes(16, keyBytes + 1);
            aes.Key = key;
            // Lengths 0 to 70 pass through 16, 32, 48 and 64, where a full padding block is added,
            // and the lengths on either side, where the last block is partly filled.
            for (var length = 0; length <= 70; length++)
            {
                var plain = Bytes(length, 100 + length);
                var cipher = AesCbc.Encrypt(plain, key, vector);
                Assert.Equal(aes.EncryptCbc(plain, vector, PaddingMode.PKCS7), cipher);
                Assert.Equal(plain, AesCbc.Decrypt(cipher, key, vector));
            }
        }
    }

    /// <summary>
    /// A property, not a field, so it is evaluated after Key and Vector are set; static fields are
    /// initialised in textual order, and a field here would use them while still null. Valid
    /// padding runs from 1 to 16, so 0 and 17 are out of range, and in the last case the final 4
    /// claims four bytes of 4 but one is 3.
    /// </summary>
    public static TheoryData<string, byte[]> Undecryptable => new()
    {
        { "no bytes", [] },
        { "part of a block", Bytes(15, 3) },
        { "a block and a part", Bytes(17, 4) },
        { "padding of zero", PaddedWith([.. Enumerable.Repeat((byte)9, 15), 0]) },
        { "padding longer than a block", PaddedWith([.. Enumerable.Repeat((byte)17, 16)]) },
        { "padding bytes that disagree", PaddedWith([.. Enumerable.Repeat((byte)1, 12), 4, 3, 4, 4]) },
    };

    private static readonly byte[] Key = Bytes(32, 5);
    private static readonly byte[] Vector = Bytes(16, 6);

    /// <summary>The cipher text whose last block decrypts to these bytes as they stand.</summary>
    private static byte[] PaddedWith(byte[] lastBlock)
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        // PaddingMode.None keeps the platform from appending valid padding, which would hide the
        // faulty bytes; it also requires the input to be a whole block.
        return aes.EncryptCbc(lastBlock, Vector, PaddingMode.None);
    }

    [Theory]
    [MemberData(nameof(Undecryptable))]
    public void A_cipher_text_that_does_not_decrypt_throws_as_the_platform_does(string what, byte[] cipher)
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        // The platform goes first to show that the case really is undecryptable, so the test
        // cannot demand an exception the platform would not throw.
        Assert.ThrowsAny<CryptographicException>(() => aes.DecryptCbc(cipher, Vector, PaddingMode.PKCS7));
        var thrown = Assert.ThrowsAny<CryptographicException>(() => AesCbc.Decrypt(cipher, Key, Vector));
        Assert.False(string.IsNullOrEmpty(thrown.Message), what);
    }
}
