using System.Buffers.Binary;

namespace Okey.Game;

/// <summary>The padding SHA-1 and SHA-256 share: the message, a 1 bit, zeros, and its length in bits as a
/// 64-bit big-endian number, in blocks of 64 bytes.</summary>
internal static class MessageBlocks
{
    public static IEnumerable<byte[]> Of(ReadOnlySpan<byte> message)
    {
        var padded = new byte[(message.Length + 8) / 64 * 64 + 64];
        message.CopyTo(padded);
        padded[message.Length] = 0x80;
        BinaryPrimitives.WriteUInt64BigEndian(padded.AsSpan(padded.Length - 8), (ulong)message.Length * 8);
        return Blocks(padded);
    }

    private static IEnumerable<byte[]> Blocks(byte[] padded)
    {
        for (var at = 0; at < padded.Length; at += 64)
        {
            yield return padded[at..(at + 64)];
        }
    }

    public static byte[] BigEndian(ReadOnlySpan<uint> words)
    {
        var bytes = new byte[4 * words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4 * i), words[i]);
        }
        return bytes;
    }
}
