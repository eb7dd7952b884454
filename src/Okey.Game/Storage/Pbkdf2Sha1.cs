/*
 * Stretches a password and salt into as many bytes as asked for, in 20-byte pieces that each XOR
 * together a chain of HMAC results. Derive prepares the two padded keys once, and every Hmac call
 * reuses them.
 */
using System.Buffers.Binary;

namespace Okey.Game;

/// <summary>PBKDF2 (RFC 8018) with HMAC-SHA1 (RFC 2104), in managed code, as the stored values' cipher
/// derives its key and vector.</summary>
public static class Pbkdf2Sha1
{
    private const int BlockBytes = 64;

    public static byte[] Derive(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        // HMAC takes a key of at most one hash block: 64 bytes pass as they are, 65 are hashed
        // down to 20. Pad relies on this, as a longer key would not fit its array.
        var key = password.Length > BlockBytes ? Sha1Digest.Hash(password) : password.ToArray();
        var inner = Pad(key, 0x36);
        var outer = Pad(key, 0x5C);
        var derived = new byte[length];
        var saltAndIndex = new byte[salt.Length + 4];
        salt.CopyTo(saltAndIndex);
        // Pieces are numbered from 1. For 48 bytes the loop runs at 0, 20 and 40, and the last
        // piece gives only 8 bytes; a length of 0 gives an empty array.
        for (var (index, at) = (1u, 0); at < length; index++, at += Sha1Digest.Bytes)
        {
            BinaryPrimitives.WriteUInt32BigEndian(saltAndIndex.AsSpan(salt.Length), index);
            var u = Hmac(inner, outer, saltAndIndex);
            var sum = (byte[])u.Clone();
            // Starts at 1 because the first HMAC is already in the sum.
            for (var i = 1; i < iterations; i++)
            {
                u = Hmac(inner, outer, u);
                for (var j = 0; j < sum.Length; j++)
                {
                    sum[j] ^= u[j];
                }
            }
            sum.AsSpan(0, Math.Min(Sha1Digest.Bytes, length - at)).CopyTo(derived.AsSpan(at));
        }
        return derived;
    }

    private static byte[] Pad(byte[] key, byte with)
    {
        var padded = new byte[BlockBytes];
        key.CopyTo(padded, 0);
        for (var i = 0; i < padded.Length; i++)
        {
            padded[i] ^= with;
        }
        return padded;
    }

    private static byte[] Hmac(byte[] inner, byte[] outer, byte[] message) =>
        Sha1Digest.Hash([.. outer, .. Sha1Digest.Hash([.. inner, .. message])]);
}
