/*
 * Encrypts and decrypts short byte strings with a key of 16, 24 or 32 bytes and a 16-byte vector.
 * The static constructor computes the two substitution tables, the only state calls share, before
 * either public method can run. Both methods expand the key into round keys, then work through a
 * copy of the input block by block, in place, XORing each block with the cipher block before it,
 * or with the vector for the first. Encryption pads before the first block; decryption checks and
 * strips the padding after the last.
 */
using System.Security.Cryptography;

namespace Okey.Game;

/// <summary>
/// AES (FIPS 197) in CBC mode with PKCS #7 padding, in managed code: the stored values' cipher encrypts a
/// few short texts with it, which the platform's implementation would do by loading the system's whole
/// cryptography library (several MiB resident). Written for plainness, not speed; the values are a few
/// blocks long. A cipher text that is not whole blocks, or whose padding is not valid, throws
/// <see cref="CryptographicException"/>, as the platform's does.
/// </summary>
public static class AesCbc
{
    public const int BlockBytes = 16;

    /// <summary>
    /// Both tables are written only by the static constructor and read from then on; each undoes
    /// the other.
    /// </summary>
    private static readonly byte[] Sbox = new byte[256];
    private static readonly byte[] InverseSbox = new byte[256];

    static AesCbc()
    {
        // p runs through every non-zero element of the field as the powers of 3, q through their inverses:
        // the S-box is the inverse put through the affine map
        byte p = 1, q = 1;
        // The test stands at the end because p starts at 1 and comes back to 1 after 255 steps, so
        // a leading test would never enter the loop. The first pass gives p = 3 and q = 0xF6,
        // which sets Sbox[3] to 0x7B.
        do
        {
            p = (byte)(p ^ (p << 1) ^ ((p & 0x80) != 0 ? 0x1B : 0));
            // These three shifts and the 0x09 correction divide q by 3 in the field, keeping it
            // the inverse of p.
            q ^= (byte)(q << 1);
            q ^= (byte)(q << 2);
            q ^= (byte)(q << 4);
            if ((q & 0x80) != 0)
            {
                q ^= 0x09;
            }
            Sbox[p] = (byte)(q ^ byte.RotateLeft(q, 1) ^ byte.RotateLeft(q, 2) ^ byte.RotateLeft(q, 3) ^ byte.RotateLeft(q, 4) ^ 0x63);
        }
        while (p != 1);
        // Zero has no inverse and p never reaches it, so its entry is set by hand: the affine map
        // of 0 is its constant alone.
        Sbox[0] = 0x63;
        for (var i = 0; i < 256; i++)
        {
            InverseSbox[Sbox[i]] = (byte)i;
        }
    }

    public static byte[] Encrypt(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> key, ReadOnlySpan<byte> vector)
    {
        var keys = Expand(key);
        CheckVector(vector);
        // The pad is 1 to 16 bytes, never 0, so that decryption always finds a count to strip: 5
        // bytes get 11 more, 16 bytes get a whole block more, and an empty text becomes one block.
        var pad = BlockBytes - plain.Length % BlockBytes;
        var output = new byte[plain.Length + pad];
        plain.CopyTo(output);
        output.AsSpan(plain.Length).Fill((byte)pad);
        var previous = vector;
        for (var at = 0; at < output.Length; at += BlockBytes)
        {
            var block = output.AsSpan(at, BlockBytes);
            for (var i = 0; i < BlockBytes; i++)
            {
                block[i] ^= previous[i];
            }
            EncryptBlock(block, keys);
            // This only moves the span to the block just encrypted; no copy is needed, as later
            // steps leave finished blocks alone.
            previous = block;
        }
        return output;
    }

    public static byte[] Decrypt(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> key, ReadOnlySpan<byte> vector)
    {
        var keys = Expand(key);
        CheckVector(vector);
        // Empty input is refused too: Encrypt gives at least one block, and the padding check
        // below needs a last byte to read.
        if (cipher.Length == 0 || cipher.Length % BlockBytes != 0)
        {
            throw new CryptographicException($"{cipher.Length} bytes are not whole blocks of {BlockBytes}");
        }
        var output = cipher.ToArray();
        Span<byte> previous = stackalloc byte[BlockBytes];
        Span<byte> saved = stackalloc byte[BlockBytes];
        vector.CopyTo(previous);
        for (var at = 0; at < output.Length; at += BlockBytes)
        {
            var block = output.AsSpan(at, BlockBytes);
            // Decrypting in place destroys the cipher block that the next block must be XORed
            // with, so it is saved first.
            block.CopyTo(saved);
            DecryptBlock(block, keys);
            for (var i = 0; i < BlockBytes; i++)
            {
                block[i] ^= previous[i];
            }
            saved.CopyTo(previous);
        }
        var pad = output[^1];
        // The range test comes first because the slice relies on it. A last byte of 3 is valid
        // only if the last three bytes are all 3.
        if (pad is < 1 or > BlockBytes || output.AsSpan(output.Length - pad).IndexOfAnyExcept(pad) >= 0)
        {
            throw new CryptographicException("the padding is not valid");
        }
        return output[..^pad];
    }

    private static void CheckVector(ReadOnlySpan<byte> vector)
    {
        if (vector.Length != BlockBytes)
        {
            throw new CryptographicException($"a vector of {vector.Length} bytes: it takes {BlockBytes}");
        }
    }

    /// <summary>The round keys, 16 bytes for each of the rounds and one more.</summary>
    private static byte[] Expand(ReadOnlySpan<byte> key)
    {
        if (key.Length is not (16 or 24 or 32))
        {
            throw new CryptographicException($"a key of {key.Length} bytes: AES takes 16, 24 or 32");
        }
        // The key's length in 4-byte words, 4, 6 or 8, gives 10, 12 or 14 rounds, and so 176, 208
        // or 240 bytes of round keys.
        var nk = key.Length / 4;
        var rounds = nk + 6;
        var w = new byte[BlockBytes * (rounds + 1)];
        key.CopyTo(w);
        byte rcon = 1;
        Span<byte> t = stackalloc byte[4];
        for (var i = nk; i < 4 * (rounds + 1); i++)
        {
            w.AsSpan(4 * (i - 1), 4).CopyTo(t);
            // The first word of each key-length group is rotated by one byte, substituted and
            // XORed with the round constant; 32-byte keys also get a plain substitution halfway
            // through the group.
            if (i % nk == 0)
            {
                (t[0], t[1], t[2], t[3]) = ((byte)(Sbox[t[1]] ^ rcon), Sbox[t[2]], Sbox[t[3]], Sbox[t[0]]);
                rcon = Times2(rcon);
            }
            else if (nk > 6 && i % nk == 4)
            {
                (t[0], t[1], t[2], t[3]) = (Sbox[t[0]], Sbox[t[1]], Sbox[t[2]], Sbox[t[3]]);
            }
            for (var j = 0; j < 4; j++)
            {
                w[4 * i + j] = (byte)(w[4 * (i - nk) + j] ^ t[j]);
            }
        }
        return w;
    }

    // The state is the block's 16 bytes as they stand: byte r + 4c is row r of column c.

    private static void EncryptBlock(Span<byte> s, byte[] keys)
    {
        // The round count is read back from the expanded key: 176 bytes give 10.
        var rounds = keys.Length / BlockBytes - 1;
        AddRoundKey(s, keys, 0);
        for (var round = 1; round <= rounds; round++)
        {
            for (var i = 0; i < BlockBytes; i++)
            {
                s[i] = Sbox[s[i]];
            }
            ShiftRows(s, 1);
            // The last round leaves out the column mixing, which is why DecryptBlock skips undoing
            // it for round 0.
            if (round < rounds)
            {
                for (var c = 0; c < 4; c++)
                {
                    var col = s.Slice(4 * c, 4);
                    var (a0, a1, a2, a3) = (col[0], col[1], col[2], col[3]);
                    // Three times a value is written as its double XOR itself, so each row weighs
                    // the column by 2, 3, 1, 1, rotated.
                    col[0] = (byte)(Times2(a0) ^ Times2(a1) ^ a1 ^ a2 ^ a3);
                    col[1] = (byte)(a0 ^ Times2(a1) ^ Times2(a2) ^ a2 ^ a3);
                    col[2] = (byte)(a0 ^ a1 ^ Times2(a2) ^ Times2(a3) ^ a3);
                    col[3] = (byte)(Times2(a0) ^ a0 ^ a1 ^ a2 ^ Times2(a3));
                }
            }
            AddRoundKey(s, keys, round);
        }
    }

    private static void DecryptBlock(Span<byte> s, byte[] keys)
    {
        var rounds = keys.Length / BlockBytes - 1;
        AddRoundKey(s, keys, rounds);
        // The rounds are undone from last to first; the key must come off before the columns are
        // unmixed, since encryption added it after mixing.
        for (var round = rounds - 1; round >= 0; round--)
        {
            ShiftRows(s, 3);
            for (var i = 0; i < BlockBytes; i++)
            {
                s[i] = InverseSbox[s[i]];
            }
            AddRoundKey(s, keys, round);
            if (round > 0)
            {
                for (var c = 0; c < 4; c++)
                {
                    var col = s.Slice(4 * c, 4);
                    var (a0, a1, a2, a3) = (col[0], col[1], col[2], col[3]);
                    col[0] = (byte)(Times(a0, 14) ^ Times(a1, 11) ^ Times(a2, 13) ^ Times(a3, 9));
                    col[1] = (byte)(Times(a0, 9) ^ Times(a1, 14) ^ Times(a2, 11) ^ Times(a3, 13));
                    col[2] = (byte)(Times(a0, 13) ^ Times(a1, 9) ^ Times(a2, 14) ^ Times(a3, 11));
                    col[3] = (byte)(Times(a0, 11) ^ Times(a1, 13) ^ Times(a2, 9) ^ Times(a3, 14));
                }
            }
        }
    }

    private static void AddRoundKey(Span<byte> s, byte[] keys, int round)
    {
        for (var i = 0; i < BlockBytes; i++)
        {
            s[i] ^= keys[BlockBytes * round + i];
        }
    }

    /// <summary>Row r moves left by r times <paramref name="steps"/> columns (3 steps undo 1).</summary>
    private static void ShiftRows(Span<byte> s, int steps)
    {
        // The row is gathered aside because writing straight back would overwrite bytes still to
        // be read. With 1 step, row 1 takes column 0 from column 1; with 3 steps, from column 3.
        Span<byte> row = stackalloc byte[4];
        for (var r = 1; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                row[c] = s[r + 4 * ((c + r * steps) % 4)];
            }
            for (var c = 0; c < 4; c++)
            {
                s[r + 4 * c] = row[c];
            }
        }
    }

    /// <summary>
    /// Doubles in the AES field: when the top bit is shifted out, 0x1B folds it back in, so 0x80
    /// becomes 0x1B.
    /// </summary>
    private static byte Times2(byte a) => (byte)((a << 1) ^ ((a & 0x80) != 0 ? 0x1B : 0));

    /// <summary>
    /// Multiplies by adding the doublings of a that b's bits select: for b = 9 the result is a XOR
    /// 8a.
    /// </summary>
    private static byte Times(byte a, int b)
    {
        byte product = 0;
        for (; b != 0; b >>= 1, a = Times2(a))
        {
            if ((b & 1) != 0)
            {
                product ^= a;
            }
        }
        return product;
    }
}
