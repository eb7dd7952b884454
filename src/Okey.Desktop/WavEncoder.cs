/*
 * Fills one buffer in a single pass: a 44-byte RIFF header written at fixed offsets, then the
 * samples as little-endian 16-bit integers; no state outlives a call.
 */
using System.Buffers.Binary;

namespace Okey.Desktop;

/// <summary>Packs mono samples into a 16-bit PCM WAV file in memory, the form the audio device loads.</summary>
public static class WavEncoder
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        const int headerSize = 44;
        // Two bytes a sample; an empty span gives 0 and so a header with no data.
        var dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // RIFF counts the bytes after this field, hence the 8 less: two samples give 40.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], headerSize - 8 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the cast from overflowing: 1 becomes 32767, -3 becomes -32767.
            var v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(s[(headerSize + 2 * i)..], v);
        }
        return bytes;
    }
}
