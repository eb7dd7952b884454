using System.Buffers.Binary;

namespace Okey.Game;

/// <summary>
/// SHA-1 (FIPS 180-4) in managed code, for the key derivation of the stored values' cipher, whose format
/// fixes it (see <see cref="Pbkdf2Sha1"/>); it protects nothing here that a stronger hash would.
/// </summary>
public static class Sha1Digest
{
    public const int Bytes = 20;

    public static byte[] Hash(ReadOnlySpan<byte> message)
    {
        Span<uint> h = [0x67452301, 0xEFCDAB89, 0x98BADCFE, 0x10325476, 0xC3D2E1F0];
        Span<uint> w = stackalloc uint[80];
        foreach (var block in MessageBlocks.Of(message))
        {
            for (var t = 0; t < 16; t++)
            {
                w[t] = BinaryPrimitives.ReadUInt32BigEndian(block.AsSpan(4 * t));
            }
            for (var t = 16; t < 80; t++)
            {
                w[t] = uint.RotateLeft(w[t - 3] ^ w[t - 8] ^ w[t - 14] ^ w[t - 16], 1);
            }
            uint a = h[0], b = h[1], c = h[2], d = h[3], e = h[4];
            for (var t = 0; t < 80; t++)
            {
                var (f, k) = t switch
                {
                    < 20 => ((b & c) | (~b & d), 0x5A827999u),
                    < 40 => (b ^ c ^ d, 0x6ED9EBA1u),
                    < 60 => ((b & c) | (b & d) | (c & d), 0x8F1BBCDCu),
                    _ => (b ^ c ^ d, 0xCA62C1D6u),
                };
                (e, d, c, b, a) = (d, c, uint.RotateLeft(b, 30), a, uint.RotateLeft(a, 5) + f + e + k + w[t]);
            }
            h[0] += a; h[1] += b; h[2] += c; h[3] += d; h[4] += e;
        }
        return MessageBlocks.BigEndian(h);
    }
}
